using Skyward.Engine.Ui;

namespace Skyward.Game.Session;

// The cockpit buttons the missions need: the speed mode and the supply drop.
public sealed partial class GameManager
{
    public Text? currentSpeedText;

    /// <summary>Cycles the speed mode 1X → 2X → 3X → 1X.</summary>
    public void SpeedButtonFn()
    {
        string label;
        switch (currentSpeedMultiplier)
        {
            case 0: label = "2X"; aeroplaneController?.Speed_2X(); currentSpeedMultiplier = 1; break;
            case 1: label = "3X"; aeroplaneController?.Speed_3X(); currentSpeedMultiplier = 2; break;
            default: label = "1X"; aeroplaneController?.Speed_1X(); currentSpeedMultiplier = 0; break;
        }
        if (currentSpeedText is not null) currentSpeedText.Value = label;
    }

    /// <summary>The supply drop: the mode from before the drop zone comes back and the drop counts as a point.</summary>
    public void DropButtonFn()
    {
        currentSpeedMultiplier--;
        SpeedButtonFn();
        remainingObjectCollect--;
        DropButton?.SetActive(false);
    }
}
