// The tests start redis-server and check Unix file modes: they run on Linux, as CI does.
[assembly: System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
