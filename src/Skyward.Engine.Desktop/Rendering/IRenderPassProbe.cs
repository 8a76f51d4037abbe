using Skyward.Engine.Rendering;

namespace Skyward.Engine.Desktop.Rendering;

/// <summary>
/// Told where the drawing of a frame moves on, so a benchmark can time each pass: before every
/// mesh, every particle system and each named stage ("clear", "present", "interface", "swap").
/// </summary>
public interface IRenderPassProbe
{
    void Stage(string name);
    void Mesh(in DrawItem item);
    void Particles(ParticleSystem system);
}
