using System.Globalization;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

// The parts of the screen controller that the ads, the wheel and their rewards reach: the coin
// counter, the warning banner, the results' reward texts and the interface sounds. The front end's
// own screens fill these in.
public partial class UIManager
{
    public SceneObject? WarningPanelBg;
    public Text? WarningText;
    public Text? MissionCompleteRewardText;
    public Text? MissionCompleteDoubleRewardText;
    public SceneObject? DoubleRewardButtonObject, DoubleRewardGlowImage;

    /// <summary>Coins as the texts show them: thousands grouped, zero empty.</summary>
    public static string FormatCoins(int amount) => amount.ToString("#,#", CultureInfo.InvariantCulture);

    /// <summary>How many times the coin counter was asked to count to the balance.</summary>
    public int CoinRefreshes { get; private set; }

    public void UpdateTotalCoins() => CoinRefreshes++;

    /// <summary>The coin shower from <paramref name="rect"/> to the counter; it refreshes the counter.</summary>
    public void PlayCoinsEffect(RectTransform rect, int NumberOfCoins) => UpdateTotalCoins();

    public void ButtonClicked(string eventName) { }

    public void ButtonSound() => ClickSound.Instance?.BtnClickSound();
}
