using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

// The parts of the screen controller that the ads, the wheel and their rewards reach beyond the
// flight's panels: the coin counter's refresh, the coin shower and the interface sounds.
public partial class UIManager
{
    /// <summary>How many times the coin counter was asked to count to the balance.</summary>
    public int CoinRefreshes { get; private set; }

    public void UpdateTotalCoins() => CoinRefreshes++;

    /// <summary>The coin shower from <paramref name="rect"/> to the counter; it refreshes the counter.</summary>
    public void PlayCoinsEffect(RectTransform rect, int NumberOfCoins) => UpdateTotalCoins();

    public void ButtonClicked(string eventName) { }

    public void ButtonSound() => ClickSound.Instance?.BtnClickSound();
}
