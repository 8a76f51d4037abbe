namespace Skyward.Game.Flight.Audio;

/// <summary>Distances, doppler levels and master volumes of one plane's sound; the radio ducks the master volumes.</summary>
[Serializable]
public sealed class AdvancedSetttings
{
    public float engineMinDistance = 50f;
    public float engineMaxDistance = 1000f;
    public float engineDopplerLevel = 1f;
    public float engineMasterVolume = 0.5f;
    public float windMinDistance = 10f;
    public float windMaxDistance = 100f;
    public float windDopplerLevel = 1f;
    public float windMasterVolume = 0.5f;
}
