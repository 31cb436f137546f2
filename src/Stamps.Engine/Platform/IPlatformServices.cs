namespace Stamps.Engine.Platform;

/// <summary>The system's language and region, e.g. ("zh", "TW") for zh_TW.UTF-8; empty strings when unknown.</summary>
public interface ILocaleService
{
    string Language { get; }
    string Region { get; }
}

/// <summary>Opens web addresses in the system's browser. Only http and https are opened; anything else is refused and logged.</summary>
public interface ILinkOpener
{
    /// <summary>True when the address was handed to the system.</summary>
    bool Open(string url);
}

public interface IClipboard
{
    void SetText(string text);
}

/// <summary>The user's folders the game writes to.</summary>
public interface IFolders
{
    /// <summary>Where the key-value store and the window settings live.</summary>
    string Data { get; }
    /// <summary>Temporary files (the shared picture).</summary>
    string Cache { get; }
    /// <summary>The user's pictures folder, where shared pictures are also saved.</summary>
    string Pictures { get; }
}

public enum HapticImpact { Light, Medium, Heavy }

/// <summary>Vibration motors. The desktop has none: it records the request in the event log.</summary>
public interface IHaptics
{
    bool Available { get; }
    void Impact(HapticImpact impact);
    void Vibrate();
}
