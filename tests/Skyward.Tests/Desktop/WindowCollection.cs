namespace Skyward.Tests.Desktop;

/// <summary>Window and sound tests run one at a time: they share the X server and the CPU-drawn GL.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public class WindowCollection { }
