global using Xunit;

// The release packages are checked where they are made: on Linux, with its tar, shell and X tools.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
