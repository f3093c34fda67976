using Platform.Assets;

namespace Platform.UI;

/// <summary>A font by name. The host decides which font file a name is drawn with.</summary>
public sealed class Font : Asset
{
    /// <summary>The name of the font every build has.</summary>
    public const string BUILTIN_NAME = "Arial.ttf";

    private static readonly Font s_builtin = new(BUILTIN_NAME);

    public Font(string name) => Name = name;

    public string Name { get; }

    public static Font Builtin => s_builtin;

    /// <summary>Fetches a built-in font by name; only <see cref="BUILTIN_NAME"/> exists.</summary>
    public static Font GetBuiltin(string name) => name == BUILTIN_NAME
        ? s_builtin
        : throw new ArgumentException($"There is no built-in font named '{name}'; the built-in font is '{BUILTIN_NAME}'.", nameof(name));

    public override string ToString() => $"Font {Name}";
}
