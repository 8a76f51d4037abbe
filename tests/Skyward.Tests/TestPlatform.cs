// The suite runs where the game is built and run: on Linux, under Xvfb for the window tests.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
