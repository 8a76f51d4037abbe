using Skyward.Game.Flight.Audio;

namespace Skyward.Game.Session;

// The plane's boost look and sound and the radio, switched by the cockpit and the first touch.
public sealed partial class GameManager
{
    partial void StartRadio() => AeroplaneRadio.Instance?.StartRadio();

    partial void StartNos() => CurrentPlane?.GetComponent<AreoplaneScript>()?.StartNos();

    partial void StopNos() => CurrentPlane?.GetComponent<AreoplaneScript>()?.StopNos();
}
