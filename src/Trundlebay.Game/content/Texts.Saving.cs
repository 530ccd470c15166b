/*
 * Holds the six-language messages for failed saves, unreadable settings and a ride that cannot
 * start, as one table of the partial class Texts. Nothing here runs by itself: Tables() yields
 * this table along with the others, and two readers walk that sequence. Install turns it into one
 * dictionary per language for the localisation, while Characters collects the distinct characters
 * the UI's font must hold. A message added here therefore reaches both without further wiring.
 */
namespace Trundlebay.Content;

// What the player is told when progress or settings cannot be kept, in the order of Languages.
public static partial class Texts
{
    /// <summary>
    /// Texts are matched to languages by position alone: Install reads texts[l] for l from 0 to 5,
    /// so for German (l = 2) "RideCouldNotStart" gives "Die Fahrt konnte nicht beginnen: {0}". An
    /// entry with fewer than six texts would make Install throw an index error, and a swapped pair
    /// would show the wrong language unnoticed. Keys are compared ordinally, so case matters, and a
    /// key repeated in a table that Tables() yields later replaces the one here. Install copies the
    /// strings as they stand, with {0} still unfilled, so each translation has to keep that
    /// placeholder.
    /// </summary>
    private static readonly (string key, string[] texts)[] s_saving =
    [
        ("ProgressNotSaved", [
            "Not saved ({0}): nothing of this change was kept.",
            "Non enregistré ({0}) : rien de ce changement n'a été conservé.",
            "Nicht gespeichert ({0}): nichts von dieser Änderung wurde übernommen.",
            "Non salvato ({0}): nulla di questa modifica è stato conservato.",
            "Não guardado ({0}): nada desta alteração foi mantido.",
            "No guardado ({0}): no se ha conservado nada de este cambio."]),
        ("SettingsReset", [
            "Your settings could not be read and were reset; the old file was kept as {0}.",
            "Vos réglages n'ont pas pu être lus et ont été réinitialisés ; l'ancien fichier a été conservé sous le nom {0}.",
            "Deine Einstellungen konnten nicht gelesen werden und wurden zurückgesetzt; die alte Datei wurde als {0} aufbewahrt.",
            "Non è stato possibile leggere le impostazioni, che sono state ripristinate; il vecchio file è stato conservato come {0}.",
            "Não foi possível ler as suas definições, que foram repostas; o ficheiro antigo foi guardado como {0}.",
            "No se han podido leer tus ajustes y se han restablecido; el archivo antiguo se ha guardado como {0}."]),
        ("SettingsResetOldFileStays", [
            "Your settings could not be read and the old file cannot be removed, so nothing will be saved until it is. A copy was kept as {0}.",
            "Vos réglages n'ont pas pu être lus et l'ancien fichier ne peut pas être supprimé : rien ne sera enregistré tant qu'il reste. Une copie a été conservée sous le nom {0}.",
            "Deine Einstellungen konnten nicht gelesen werden und die alte Datei lässt sich nicht entfernen, daher wird nichts gespeichert, bis sie weg ist. Eine Kopie wurde als {0} aufbewahrt.",
            "Non è stato possibile leggere le impostazioni e il vecchio file non si può rimuovere: non verrà salvato nulla finché resta. Una copia è stata conservata come {0}.",
            "Não foi possível ler as suas definições e o ficheiro antigo não pode ser removido, por isso nada será guardado enquanto ele existir. Foi guardada uma cópia como {0}.",
            "No se han podido leer tus ajustes y el archivo antiguo no se puede quitar, así que no se guardará nada mientras siga ahí. Se ha guardado una copia como {0}."]),
        ("SettingsCannotSave", [
            "Your progress cannot be saved ({0}): you can play, but nothing will be kept.",
            "Votre progression ne peut pas être enregistrée ({0}) : vous pouvez jouer, mais rien ne sera conservé.",
            "Dein Fortschritt kann nicht gespeichert werden ({0}): Du kannst spielen, aber nichts wird behalten.",
            "Non è possibile salvare i tuoi progressi ({0}): puoi giocare, ma non verrà conservato nulla.",
            "Não é possível guardar o seu progresso ({0}): pode jogar, mas nada será mantido.",
            "No se puede guardar tu progreso ({0}): puedes jugar, pero no se conservará nada."]),
        ("RideCouldNotStart", [
            "The ride could not start: {0}",
            "Le trajet n'a pas pu démarrer : {0}",
            "Die Fahrt konnte nicht beginnen: {0}",
            "Non è stato possibile iniziare la corsa: {0}",
            "Não foi possível iniciar a viagem: {0}",
            "No se ha podido empezar el viaje: {0}"]),
    ];
}
