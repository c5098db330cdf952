using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.UI;

namespace Trapline.Scenes.Panels;

/// <summary>Picks the table's language: English, or Japanese when the system speaks Japanese. Runs before texts are looked up.</summary>
public sealed class LocalizationLanguage : Component
{
    /// <summary>The language for a system language: only Japanese gives Japanese.</summary>
    public static string ForSystem(bool systemIsJapanese) => systemIsJapanese ? Localization.Japanese : Localization.English;

    public static void Apply() => Localization.language = ForSystem(SystemLanguage.IsJapanese);

    protected override void Awake() => Apply();
}
