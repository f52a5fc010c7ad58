using System.Globalization;
using Ringfall.Game;

namespace Ringfall.Desktop;

/// <summary>
/// The language of the player's system, for the captions until the player picks one. The game runs without
/// the ICU libraries, so the locale is read where the C library reads it (LC_ALL, LC_MESSAGES, LANG), which
/// Linux and macOS terminals and desktops set; where none is set, the culture .NET names for the user.
/// </summary>
internal static class SystemLanguage
{
    public static Language Read() =>
        Languages.FromEnvironment(Environment.GetEnvironmentVariable, static () => CultureInfo.CurrentUICulture.Name);
}
