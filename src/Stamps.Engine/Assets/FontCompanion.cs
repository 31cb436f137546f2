namespace Stamps.Engine.Assets;

/// <summary>
/// A face that writes, in the same spirit, the scripts another family lacks (a hand-written face for
/// Cyrillic beside a Latin-only script face), and the Debian package that installs it.
/// </summary>
/// <param name="Family">The companion's fontconfig family name.</param>
/// <param name="Package">The Debian package that brings it; named in the warning when it is missing.</param>
public readonly record struct FontCompanion(string Family, string Package);
