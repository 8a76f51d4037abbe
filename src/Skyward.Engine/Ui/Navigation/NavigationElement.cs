using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui.Navigation;

/// <summary>
/// Marks a world object (a mission point) for the navigation overlay: while the element is enabled
/// and its object active, <see cref="NavigationSystem"/> shows where it is.
/// </summary>
public sealed class NavigationElement : Component
{
    // Per thread, like the engine itself, so headless tests can run side by side.
    [ThreadStatic] static List<NavigationElement>? live;
    internal static List<NavigationElement> Live => live ??= new List<NavigationElement>();

    /// <summary>Height above the object's origin at which the marker points.</summary>
    public float MarkerHeight;

    protected override void OnEnabled() => Live.Add(this);
    protected override void OnDisabled() => Live.Remove(this);
}
