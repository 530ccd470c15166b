namespace Trundlebay.Content;

// finding the way: the next stop under the minimap, the results' drive plot
public static partial class Texts
{
    // English, French, German, Italian, Portuguese, Spanish
    private static readonly (string key, string[] texts)[] s_wayfinding =
    [
        ("WF_Drive", ["Your drive", "Votre trajet", "Deine Fahrt", "Il tuo percorso", "A sua viagem", "Tu recorrido"]),
        ("NextStop", ["Next stop", "Prochain arrêt", "Nächster Halt", "Prossima fermata", "Próxima paragem", "Próxima parada"]),
    ];
}
