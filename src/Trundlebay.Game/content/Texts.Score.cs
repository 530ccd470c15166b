namespace Trundlebay.Content;

public static partial class Texts
{
    // English, French, German, Italian, Portuguese, Spanish
    private static readonly (string key, string[] texts)[] s_score =
    [
        ("BusStop", ["Bus stop served", "Arrêt desservi", "Haltestelle bedient", "Fermata servita", "Paragem servida", "Parada atendida"]),
        ("Crashed", ["Crashed", "Collision", "Unfall", "Incidente", "Colisão", "Choque"]),
        ("HardBrake", ["Hard braking!", "Freinage brusque !", "Vollbremsung!", "Frenata brusca!", "Travagem brusca!", "¡Frenazo!"]),
        ("RouteComplete", ["Route complete!", "Ligne terminée !", "Linie geschafft!", "Linea completata!", "Linha concluída!", "¡Ruta completada!"]),
        ("RouteFail", ["Route failed", "Ligne échouée", "Linie gescheitert", "Linea fallita", "Linha falhada", "Ruta fallida"]),
        ("TrafficLightRed", ["Red light", "Feu rouge grillé", "Rote Ampel", "Semaforo rosso", "Sinal vermelho", "Semáforo en rojo"]),
        ("TrafficLightGreen", ["Green light", "Feu vert", "Grüne Ampel", "Semaforo verde", "Sinal verde", "Semáforo en verde"]),
        ("WF_Passengers", ["Passengers carried", "Passagers transportés", "Beförderte Fahrgäste", "Passeggeri trasportati", "Passageiros transportados", "Pasajeros transportados"]),
        ("WF_Points", ["Experience points", "Points d'expérience", "Erfahrungspunkte", "Punti esperienza", "Pontos de experiência", "Puntos de experiencia"]),
        ("WF_Mistakes", ["Mistakes", "Erreurs", "Fehler", "Errori", "Erros", "Errores"]),
        ("WF_OnTime", ["Stops on time", "Arrêts à l'heure", "Pünktliche Halte", "Fermate in orario", "Paragens a horas", "Paradas a tiempo"]),
        ("WF_FailHint", ["Too many points lost. Drive carefully and try again!", "Trop de points perdus. Conduisez prudemment et réessayez !", "Zu viele Punkte verloren. Fahr vorsichtig und versuch es noch einmal!", "Troppi punti persi. Guida con prudenza e riprova!", "Demasiados pontos perdidos. Conduz com cuidado e tenta de novo!", "Demasiados puntos perdidos. ¡Conduce con cuidado e inténtalo de nuevo!"]),
        ("WF_Next", ["Next route", "Ligne suivante", "Nächste Linie", "Linea successiva", "Próxima linha", "Siguiente ruta"]),
        ("WF_Restart", ["Restart", "Recommencer", "Neustart", "Ricomincia", "Recomeçar", "Reiniciar"]),
        ("WF_Menu", ["Menu", "Menu", "Menü", "Menu", "Menu", "Menú"]),
    ];
}
