namespace Skyward.Game.Services.CrossPromotion;

/// <summary>One feed screen while the main set is built: its number and the labels of its eligible entries.</summary>
public sealed class IAS_Grouping
{
    public int ScreenID { get; set; }
    public List<string> SlotIDs { get; } = new();
}
