/*
 * Supplies the texts for the two failures that can stop the app at the data folder, one for a
 * folder that cannot be written and one for a folder already in use. The texts are compiled in, so
 * showing them needs no file. Each public method passes the --lang code, or null, to For, which
 * picks one language's set, and then fills in the placeholders.
 */
using System.Globalization;

namespace Zorvik;

/// <summary>The few lines the app may show before its string tables and stored language are available (the data
/// folder holds them), in the language of --lang or of the system, English otherwise.</summary>
public static class StartupMessages
{
    /// <summary>
    /// Keys are lower-case language prefixes, as For compares them with lower-cased codes. In each
    /// entry {0} is the folder and, in Unwritable, {1} is the system's reason; a new language must
    /// keep both.
    /// </summary>
    private static readonly Dictionary<string, (string Title, string Unwritable, string Running)> Lines = new()
    {
        ["en"] = ("Zorvik cannot start", "The data folder '{0}' cannot be written ({1}). Choose another one with --data-dir, or make this one writable.",
            "Zorvik is already running with the data folder '{0}'."),
        ["fr"] = ("Zorvik ne peut pas démarrer", "Impossible d'écrire dans le dossier de données « {0} » ({1}). Choisissez-en un autre avec --data-dir, ou rendez celui-ci accessible en écriture.",
            "Zorvik est déjà lancé avec le dossier de données « {0} »."),
        ["de"] = ("Zorvik kann nicht starten", "Der Datenordner „{0}“ ist nicht beschreibbar ({1}). Wählen Sie mit --data-dir einen anderen oder machen Sie diesen beschreibbar.",
            "Zorvik läuft bereits mit dem Datenordner „{0}“."),
        ["es"] = ("Zorvik no puede iniciarse", "No se puede escribir en la carpeta de datos «{0}» ({1}). Elige otra con --data-dir o permite escribir en esta.",
            "Zorvik ya se está ejecutando con la carpeta de datos «{0}»."),
        ["it"] = ("Zorvik non può avviarsi", "Impossibile scrivere nella cartella dei dati «{0}» ({1}). Scegline un'altra con --data-dir oppure rendi scrivibile questa.",
            "Zorvik è già in esecuzione con la cartella dei dati «{0}»."),
        ["pt"] = ("O Zorvik não pode iniciar", "Não é possível gravar na pasta de dados \"{0}\" ({1}). Escolha outra com --data-dir ou permita gravar nesta.",
            "O Zorvik já está em execução com a pasta de dados \"{0}\"."),
    };

    /// <summary>
    /// Chooses the texts from the given code, then the system's interface language, then LANG.
    /// </summary>
    private static (string Title, string Unwritable, string Running) For(string? code)
    {
        var c = (code ?? CultureInfo.CurrentUICulture.Name ?? "").ToLowerInvariant();
        // An invariant culture has an empty name, so the LANG variable is tried instead.
        if (c.Length == 0 || c == "iv") c = (Environment.GetEnvironmentVariable("LANG") ?? "").ToLowerInvariant();
        // Matching by prefix lets regional forms through: "fr-CA" and "fr_FR.UTF-8" both select
        // "fr".
        foreach (var key in Lines.Keys)
            if (c.StartsWith(key, StringComparison.Ordinal)) return Lines[key];
        // Reached for an unlisted language or a LANG such as "C", so the caller gets a usable text
        // in every case.
        return Lines["en"];
    }

    /// <summary>Title of the start-up failure window.</summary>
    public static string Title(string? lang) => For(lang).Title;

    /// <summary>The data folder cannot be written.</summary>
    public static string Unwritable(string? lang, string folder, string reason) => string.Format(CultureInfo.InvariantCulture, For(lang).Unwritable, folder, reason);

    /// <summary>Another copy runs on the same data folder.</summary>
    public static string AlreadyRunning(string? lang, string folder) => string.Format(CultureInfo.InvariantCulture, For(lang).Running, folder);
}
