namespace Vantrel.Platform.Services;

/// <summary>Opens an address in the system's web browser.</summary>
public interface IBrowser
{
    /// <summary>Opens the address off the calling thread; true once a browser took it, false when none could.</summary>
    Task<bool> Open(string address);
}
