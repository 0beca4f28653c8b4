namespace Knowpoint.App.Foundation.SkyTint;

/// <summary>The user's sky colour as the user session keeps it in the user config on the server.</summary>
public interface IUserSkyColour
{
    /// <summary>Raised each time the user config was fetched; the colour can be read from then on.</summary>
    event Action? ConfigFetched;

    /// <summary>Raised when the fetch of the user config failed.</summary>
    event Action? ConfigFetchFailed;

    /// <summary>Calls back at once with (a colour is stored, the colour's hex text).</summary>
    void ReadHex(Action<bool, string> result);

    /// <summary>Stores the colour and saves the config; calls back whether the server took it.</summary>
    void SaveHex(string hex, Action<bool>? saved);
}
