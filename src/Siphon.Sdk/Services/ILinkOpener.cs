namespace Siphon.Sdk.Services;

/// <summary>The platform's way to open an address (the store page for rating).</summary>
public interface ILinkOpener
{
    void Open(string address);
}
