namespace Skyward.Game.Services.Ads;

/// <summary>How a shown placement ended: watched to the end, closed early, or unknown.</summary>
public enum SecondaryShowCompletionState { Unknown, Skipped, Completed }

/// <summary>
/// The secondary ad network: named placements that are loaded and shown, each call reporting to a
/// listener on the main thread.
/// </summary>
public interface ISecondaryAdNetwork
{
    void Initialize(string gameId, bool testMode, ISecondaryInitializationListener listener);
    void Load(string placementId, ISecondaryLoadListener listener);
    void Show(string placementId, ISecondaryShowListener listener);
}

public interface ISecondaryInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
}

public interface ISecondaryLoadListener
{
    void OnSecondaryAdLoaded(string placementId);
    void OnSecondaryAdFailedToLoad(string placementId, string error, string message);
}

public interface ISecondaryShowListener
{
    void OnSecondaryShowStart(string placementId);
    void OnSecondaryShowClick(string placementId);
    void OnSecondaryShowFailure(string placementId, string error, string message);
    void OnSecondaryShowComplete(string placementId, SecondaryShowCompletionState completionState);
}
