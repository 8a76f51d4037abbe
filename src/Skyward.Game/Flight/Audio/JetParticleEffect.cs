using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;

namespace Skyward.Game.Flight.Audio;

/// <summary>
/// An exhaust emitter that follows the throttle: short, small and pale at idle, long and full at
/// full throttle. <see cref="AreoplaneScript"/> rewrites <see cref="m_OriginalStartSize"/> for the boost.
/// </summary>
public sealed class JetParticleEffect : Component
{
    public const string NoControllerMessage = " AeroplaneContoller not found in object hierarchy";

    public Color minColour = new(0.3f, 0.3f, 0.35f, 0f);
    public AeroplaneController? m_Jet;
    public ParticleSystem? m_System;
    public float m_OriginalStartSize;
    public float m_OriginalLifetime;
    public Color m_OriginalStartColor;

    protected override void OnFirstFrame()
    {
        m_Jet = GetComponentInParent<AeroplaneController>();
        if (m_Jet is null)
        {
            // A stray emitter is a content fault; it should not stop the flight.
            Log.Error(NoControllerMessage);
            Enabled = false;
            return;
        }
        m_System = GetComponent<ParticleSystem>();
        if (m_System is null) { Enabled = false; return; }
        m_OriginalLifetime = m_System.StartLifetime;
        m_OriginalStartSize = m_System.StartSize;
        m_OriginalStartColor = m_System.StartColor;
    }

    protected override void OnFrameUpdate()
    {
        if (m_Jet is null || m_System is null) return;
        float t = Math.Clamp(m_Jet.Throttle, 0f, 1f);
        m_System.StartLifetime = m_OriginalLifetime * t;
        m_System.StartSize = Mathx.Lerp(m_OriginalStartSize * 0.3f, m_OriginalStartSize, t);
        m_System.StartColor = Color.Lerp(minColour, m_OriginalStartColor, t);
    }
}
