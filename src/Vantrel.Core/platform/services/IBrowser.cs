namespace Vantrel.Platform.Services;

/// <summary>Opens an address in the system's web browser.</summary>
public interface IBrowser
{
    void Open(string address);
}
