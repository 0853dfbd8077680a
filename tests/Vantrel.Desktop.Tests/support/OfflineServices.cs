using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>The program's web services at a closed port of this machine: window tests never reach the public ones.</summary>
static class OfflineServices
{
    public static readonly (string Key, string Value)[] Settings = WebServices.Offline();

    /// <summary>The program's services in a folder, offline; later settings win over these.</summary>
    public static AppServices Create(string folder, params (string Key, string Value)[] more) =>
        AppServices.Create(folder, [.. Settings.Concat(more).Select(s => s.Key + "=" + s.Value)], verbose: false, TextWriter.Null);
}
