using System.Collections;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Session;

/// <summary>The race countdown shown after Go: 3, 2, 1, then <see cref="RaceStart"/> releases the race.</summary>
public sealed class RaceCountdown : Component
{
    public Text? Digits;
    public float StepSeconds = 0.8f;

    protected override void OnEnabled() => StartSequence(Count());

    IEnumerator Count()
    {
        for (int n = 3; n >= 1; n--)
        {
            if (Digits is not null) Digits.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return Wait.Seconds(StepSeconds);
        }
        RaceStart();
    }

    /// <summary>The end of the countdown.</summary>
    public void RaceStart() => GameManager.Instance?.RaceStartFn();
}
