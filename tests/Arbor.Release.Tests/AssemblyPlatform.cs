using System.Runtime.Versioning;

// The release tool runs on Linux and macOS only (its archives keep Unix permission bits), and so do its tests.
[assembly: UnsupportedOSPlatform("windows")]
