namespace Lodestar.Game;

/// <summary>The view templates of the front end outside the galaxy map: title, settings, language and credits.</summary>
public static class FrontEndTemplates
{
    public static void Register()
    {
        TitleTemplate.Register();
        SettingsTemplate.Register();
        LanguageTemplate.Register();
        CreditsTemplate.Register();
    }
}
