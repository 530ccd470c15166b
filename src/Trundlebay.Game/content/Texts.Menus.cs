/*
 * Holds the menu wording as a table of keys, each with one string per language, and a check that a
 * key is fully translated. A language is known only by its position in the row, so the order of
 * Languages decides which string belongs to whom. The check searches the tables that Tables()
 * returns and is satisfied by a single complete row: the key must match exactly, including case,
 * the row must have as many strings as there are languages, and none may be blank. An unknown key
 * or a short row gives false rather than an exception.
 */
namespace Trundlebay.Content;

// Texts of the main menu, the garage, the city chooser and the settings, in the order of Languages:
// English, French, German, Italian, Portuguese, Spanish.
public static partial class Texts
{
    /// <summary>Whether <paramref name="key"/> has a text of its own in every language.</summary>
    internal static bool InAllLanguages(string key)
        => Tables().Any(t => t.Any(e => e.key == key && e.texts.Length == Languages.Length && e.texts.All(x => !string.IsNullOrWhiteSpace(x))));

    /// <summary>
    /// Position picks the language: in the "Back" row index 0 is "Back" and index 2 is "Zurück".
    /// The compiler does not count the strings, so a new row needs all six in order, even where
    /// they are equal, as in "Ultra". Keep {0} in every translation of a row that has it, since the
    /// value is put in there: "VideoReward" with 5 reads "Your reward in 5 s". Some game figures
    /// are written out in the wording, such as 5 coins in "GiftsText" and "PlusFiveCoins", 100 km
    /// in "StatsNote" and fourteen cities in "AboutText", and must be changed by hand in all six
    /// languages.
    /// </summary>
    private static readonly (string key, string[] texts)[] s_menus =
    [
        ("Multiplayer", ["Multiplayer", "Multijoueur", "Mehrspieler", "Multigiocatore", "Multijogador", "Multijugador"]),
        ("HomeHint", ["Esc goes back · press it twice on this screen to quit", "Échap pour revenir · deux fois ici pour quitter", "Esc geht zurück · hier zweimal drücken zum Beenden", "Esc torna indietro · premilo due volte qui per uscire", "Esc volta atrás · prima duas vezes aqui para sair", "Esc vuelve atrás · púlsalo dos veces aquí para salir"]),
        ("Back", ["Back", "Retour", "Zurück", "Indietro", "Voltar", "Atrás"]),
        ("Close", ["Close", "Fermer", "Schließen", "Chiudi", "Fechar", "Cerrar"]),
        ("Ok", ["OK", "OK", "OK", "OK", "OK", "Vale"]),
        ("Later", ["Later", "Plus tard", "Später", "Più tardi", "Mais tarde", "Más tarde"]),
        ("QuitQuestion", ["Quit Trundlebay?", "Quitter Trundlebay ?", "Trundlebay beenden?", "Uscire da Trundlebay?", "Sair do Trundlebay?", "¿Salir de Trundlebay?"]),
        ("RateText", ["Enjoying the ride? Tell us what you think!", "Le trajet vous plaît ? Donnez-nous votre avis !", "Gefällt dir die Fahrt? Sag uns deine Meinung!", "Ti piace il viaggio? Dicci cosa ne pensi!", "Está a gostar da viagem? Diga-nos o que acha!", "¿Te gusta el viaje? ¡Danos tu opinión!"]),
        ("RateNow", ["Rate it", "Noter", "Bewerten", "Valuta", "Avaliar", "Valorar"]),

        ("Statistics", ["Statistics", "Statistiques", "Statistik", "Statistiche", "Estatísticas", "Estadísticas"]),
        ("StatLevel", ["Driver level", "Niveau du chauffeur", "Fahrerstufe", "Livello autista", "Nível do motorista", "Nivel de conductor"]),
        ("StatDistance", ["Distance driven (km)", "Distance parcourue (km)", "Gefahrene Strecke (km)", "Distanza percorsa (km)", "Distância percorrida (km)", "Distancia recorrida (km)"]),
        ("StatPlaytime", ["Time at the wheel (h)", "Temps au volant (h)", "Zeit am Steuer (h)", "Tempo al volante (h)", "Tempo ao volante (h)", "Tiempo al volante (h)"]),
        ("StatsNote", ["Every 100 km driven raises your driver level.", "Chaque tranche de 100 km augmente votre niveau.", "Alle 100 gefahrenen km steigt deine Fahrerstufe.", "Ogni 100 km percorsi aumenta il tuo livello.", "Cada 100 km percorridos sobe o seu nível.", "Cada 100 km recorridos sube tu nivel."]),

        ("Achievements", ["Achievements", "Succès", "Erfolge", "Obiettivi", "Conquistas", "Logros"]),
        ("Leaderboards", ["Leaderboards", "Classements", "Bestenlisten", "Classifiche", "Classificações", "Clasificaciones"]),
        ("SubmitScores", ["Send scores", "Envoyer les scores", "Punkte senden", "Invia punteggi", "Enviar pontuações", "Enviar puntuaciones"]),
        ("CloudSave", ["Save to cloud", "Sauver en ligne", "Online speichern", "Salva online", "Guardar online", "Guardar en línea"]),
        ("CloudLoad", ["Load from cloud", "Charger en ligne", "Online laden", "Carica online", "Carregar online", "Cargar en línea"]),

        ("ServicesAddress", ["Game services", "Services de jeu", "Spieldienste", "Servizi di gioco", "Serviços de jogo", "Servicios de juego"]),
        ("ServicesAddressHint", ["empty: on this computer", "vide : sur cet ordinateur", "leer: auf diesem Computer", "vuoto: su questo computer", "vazio: neste computador", "vacío: en este ordenador"]),
        ("ServicesAddressUse", ["Use", "Utiliser", "Übernehmen", "Usa", "Usar", "Usar"]),
        ("ServicesAddressSaved", ["Saved: used from the next start of the game", "Enregistré : utilisé au prochain démarrage", "Gespeichert: gilt ab dem nächsten Start", "Salvato: usato dal prossimo avvio", "Guardado: usado a partir do próximo arranque", "Guardado: se usará desde el próximo inicio"]),
        ("ServicesAddressBad", ["Not an http:// or https:// address", "Ce n'est pas une adresse http:// ou https://", "Keine http://- oder https://-Adresse", "Non è un indirizzo http:// o https://", "Não é um endereço http:// ou https://", "No es una dirección http:// o https://"]),

        ("About", ["About", "À propos", "Über", "Informazioni", "Sobre", "Acerca de"]),
        ("AboutText", ["Trundlebay: drive city buses through fourteen cities, serve every stop on time and collect points to unlock new buses.", "Trundlebay : conduisez des bus dans quatorze villes, desservez chaque arrêt à l'heure et gagnez des points pour débloquer de nouveaux bus.", "Trundlebay: Fahre Stadtbusse durch vierzehn Städte, bediene jede Haltestelle pünktlich und sammle Punkte für neue Busse.", "Trundlebay: guida autobus in quattordici città, servi ogni fermata in orario e raccogli punti per sbloccare nuovi autobus.", "Trundlebay: conduza autocarros em catorze cidades, sirva cada paragem a horas e junte pontos para desbloquear novos autocarros.", "Trundlebay: conduce autobuses por catorce ciudades, atiende cada parada a tiempo y gana puntos para desbloquear autobuses nuevos."]),
        ("Website", ["Website", "Site web", "Webseite", "Sito web", "Site web", "Sitio web"]),
        ("VideoChannel", ["Video channel", "Chaîne vidéo", "Videokanal", "Canale video", "Canal de vídeo", "Canal de vídeo"]),
        ("Community", ["Community", "Communauté", "Community", "Comunità", "Comunidade", "Comunidad"]),
        ("Photos", ["Photos", "Photos", "Fotos", "Foto", "Fotos", "Fotos"]),
        ("ShareLink", ["Copy the game's link", "Copier le lien du jeu", "Link zum Spiel kopieren", "Copia il link del gioco", "Copiar a ligação do jogo", "Copiar el enlace del juego"]),
        ("ShareScreenshot", ["Save a screenshot", "Enregistrer une capture", "Bildschirmfoto speichern", "Salva uno screenshot", "Guardar uma captura", "Guardar una captura"]),
        ("Privacy", ["Privacy policy", "Confidentialité", "Datenschutz", "Privacy", "Privacidade", "Privacidad"]),
        ("MoreGames", ["More games", "Plus de jeux", "Mehr Spiele", "Altri giochi", "Mais jogos", "Más juegos"]),
        ("ShareLinkCopied", ["Link copied to the clipboard: {0}", "Lien copié dans le presse-papiers : {0}", "Link in die Zwischenablage kopiert: {0}", "Link copiato negli appunti: {0}", "Ligação copiada para a área de transferência: {0}", "Enlace copiado al portapapeles: {0}"]),
        ("ShareScreenshotSaved", ["Screenshot saved to {0}", "Capture enregistrée dans {0}", "Bildschirmfoto gespeichert unter {0}", "Screenshot salvato in {0}", "Captura guardada em {0}", "Captura guardada en {0}"]),
        ("ShareFailed", ["Sharing is not available here.", "Le partage n'est pas disponible ici.", "Teilen ist hier nicht verfügbar.", "La condivisione non è disponibile qui.", "A partilha não está disponível aqui.", "Compartir no está disponible aquí."]),

        ("Gifts", ["Gifts", "Cadeaux", "Geschenke", "Regali", "Presentes", "Regalos"]),
        ("GiftsText", ["Each gift gives you 5 coins, once.", "Chaque cadeau vous donne 5 pièces, une seule fois.", "Jedes Geschenk bringt dir einmalig 5 Münzen.", "Ogni regalo ti dà 5 monete, una volta sola.", "Cada presente dá-lhe 5 moedas, uma só vez.", "Cada regalo te da 5 monedas, una sola vez."]),
        ("GiftCommunity", ["Visit our community", "Visitez notre communauté", "Besuche unsere Community", "Visita la nostra comunità", "Visite a nossa comunidade", "Visita nuestra comunidad"]),
        ("GiftVideos", ["Watch our channel", "Regardez notre chaîne", "Sieh dir unseren Kanal an", "Guarda il nostro canale", "Veja o nosso canal", "Mira nuestro canal"]),
        ("GiftPhotos", ["See our photos", "Voyez nos photos", "Sieh dir unsere Fotos an", "Guarda le nostre foto", "Veja as nossas fotos", "Mira nuestras fotos"]),
        ("GiftClip", ["Watch a short clip", "Regardez un court clip", "Sieh dir einen kurzen Clip an", "Guarda un breve video", "Veja um pequeno vídeo", "Mira un vídeo corto"]),
        ("PlusFiveCoins", ["+5 coins", "+5 pièces", "+5 Münzen", "+5 monete", "+5 moedas", "+5 monedas"]),
        ("VideoTitle", ["A word from the depot", "Un mot du dépôt", "Eine Nachricht vom Depot", "Un messaggio dal deposito", "Uma mensagem do depósito", "Un mensaje de la cochera"]),
        ("VideoReward", ["Your reward in {0} s", "Votre récompense dans {0} s", "Deine Belohnung in {0} s", "La tua ricompensa tra {0} s", "A sua recompensa em {0} s", "Tu recompensa en {0} s"]),
        ("VideoSkip", ["Close (no reward)", "Fermer (sans récompense)", "Schließen (ohne Belohnung)", "Chiudi (nessun premio)", "Fechar (sem recompensa)", "Cerrar (sin recompensa)"]),
        ("Install", ["Get it", "Obtenir", "Holen", "Scarica", "Obter", "Obtener"]),

        ("OnlineText", ["Drive together with other players in one city.", "Conduisez avec d'autres joueurs dans la même ville.", "Fahre mit anderen Spielern in derselben Stadt.", "Guida insieme ad altri giocatori nella stessa città.", "Conduza com outros jogadores na mesma cidade.", "Conduce con otros jugadores en la misma ciudad."]),
        ("CreateGame", ["Create a room", "Créer une salle", "Raum erstellen", "Crea una stanza", "Criar uma sala", "Crear una sala"]),
        ("JoinGame", ["Join a room", "Rejoindre une salle", "Raum beitreten", "Entra in una stanza", "Entrar numa sala", "Unirse a una sala"]),
        ("NoRooms", ["No online rooms are open right now.", "Aucune salle en ligne n'est ouverte pour le moment.", "Gerade sind keine Online-Räume offen.", "Al momento non ci sono stanze online aperte.", "De momento não há salas online abertas.", "Ahora mismo no hay salas en línea abiertas."]),
        ("NoServer", ["The room server cannot be reached right now.", "Le serveur des salles est injoignable pour le moment.", "Der Raumserver ist gerade nicht erreichbar.", "Il server delle stanze non è raggiungibile al momento.", "O servidor de salas não está acessível de momento.", "El servidor de salas no está disponible ahora mismo."]),
        ("SteerTilt", ["Tilt or gamepad stick", "Inclinaison ou manette", "Neigen oder Gamepad", "Inclinazione o gamepad", "Inclinação ou comando", "Inclinación o mando"]),
        ("SteerButtons", ["Left and right buttons", "Boutons gauche et droite", "Tasten links und rechts", "Pulsanti destra e sinistra", "Botões esquerda e direita", "Botones izquierda y derecha"]),
        ("SteerWheel", ["Steering wheel", "Volant", "Lenkrad", "Volante", "Volante", "Volante"]),
        ("Nickname", ["Your nickname", "Votre pseudo", "Dein Spitzname", "Il tuo nome", "A sua alcunha", "Tu apodo"]),

        ("New", ["NEW", "NOUVEAU", "NEU", "NUOVO", "NOVO", "NUEVO"]),
        ("Power", ["Power", "Puissance", "Leistung", "Potenza", "Potência", "Potencia"]),
        ("Torque", ["Torque", "Couple", "Drehmoment", "Coppia", "Binário", "Par"]),
        ("Seats", ["Seats", "Places assises", "Sitzplätze", "Posti a sedere", "Lugares sentados", "Asientos"]),
        ("Select", ["Drive this bus", "Conduire ce bus", "Diesen Bus fahren", "Guida questo autobus", "Conduzir este autocarro", "Conducir este autobús"]),
        ("BuyCoins", ["Buy with coins", "Acheter (pièces)", "Mit Münzen kaufen", "Compra con monete", "Comprar com moedas", "Comprar con monedas"]),
        ("BuyXP", ["Buy with XP", "Acheter (XP)", "Mit XP kaufen", "Compra con XP", "Comprar com XP", "Comprar con XP"]),
        ("WatchToUnlock", ["Watch a clip to unlock", "Regarder un clip pour débloquer", "Clip ansehen zum Freischalten", "Guarda un video per sbloccare", "Ver um vídeo para desbloquear", "Mira un vídeo para desbloquear"]),
        ("Unlocked", ["Unlocked", "Débloqué", "Freigeschaltet", "Sbloccato", "Desbloqueado", "Desbloqueado"]),
        ("NotEnough", ["Not enough coins yet. Serve more stops to earn them!", "Pas encore assez de pièces. Desservez plus d'arrêts pour en gagner !", "Noch nicht genug Münzen. Bediene mehr Haltestellen, um welche zu verdienen!", "Non hai ancora abbastanza monete. Servi più fermate per guadagnarle!", "Ainda não tem moedas suficientes. Sirva mais paragens para as ganhar!", "Aún no tienes suficientes monedas. ¡Atiende más paradas para ganarlas!"]),
        ("NotEnoughXP", ["Not enough XP yet. Finish more routes to earn it!", "Pas encore assez d'XP. Terminez plus de lignes pour en gagner !", "Noch nicht genug XP. Beende mehr Linien, um welche zu verdienen!", "Non hai ancora abbastanza XP. Completa più percorsi per guadagnarli!", "Ainda não tem XP suficiente. Termine mais percursos para o ganhar!", "Aún no tienes suficiente XP. ¡Termina más rutas para ganarla!"]),
        ("GarageHint", ["Drag to turn the camera around the bus", "Faites glisser pour tourner autour du bus", "Ziehen, um die Kamera um den Bus zu drehen", "Trascina per girare attorno all'autobus", "Arraste para rodar a câmara à volta do autocarro", "Arrastra para girar la cámara alrededor del autobús"]),

        ("ChooseCity", ["Choose a city and a route", "Choisissez une ville et une ligne", "Wähle eine Stadt und eine Linie", "Scegli una città e un percorso", "Escolha uma cidade e um percurso", "Elige una ciudad y una ruta"]),
        ("MapCardHint", ["The yellow dot is the depot where routes start.", "Le point jaune est le dépôt d'où partent les lignes.", "Der gelbe Punkt ist das Depot, an dem die Linien beginnen.", "Il punto giallo è il deposito da cui partono i percorsi.", "O ponto amarelo é o depósito onde começam os percursos.", "El punto amarillo es la cochera donde empiezan las rutas."]),
        ("RouteLocked", ["Route locked", "Ligne verrouillée", "Linie gesperrt", "Percorso bloccato", "Percurso bloqueado", "Ruta bloqueada"]),
        ("RoutePlay", ["Drive this route", "Conduire cette ligne", "Diese Linie fahren", "Guida questo percorso", "Conduzir este percurso", "Conducir esta ruta"]),
        ("RouteDone", ["Done · drive again", "Terminée · rejouer", "Geschafft · nochmal fahren", "Completato · rigioca", "Concluído · conduzir de novo", "Completada · repetir"]),
        ("Day", ["Day", "Jour", "Tag", "Giorno", "Dia", "Día"]),
        ("Night", ["Night", "Nuit", "Nacht", "Notte", "Noite", "Noche"]),
        ("Clear", ["Clear", "Dégagé", "Klar", "Sereno", "Limpo", "Despejado"]),
        ("Rain", ["Rain", "Pluie", "Regen", "Pioggia", "Chuva", "Lluvia"]),
        ("Snow", ["Snow", "Neige", "Schnee", "Neve", "Neve", "Nieve"]),
        ("Fog", ["Fog", "Brouillard", "Nebel", "Nebbia", "Nevoeiro", "Niebla"]),

        ("Settings", ["Settings", "Réglages", "Einstellungen", "Impostazioni", "Definições", "Ajustes"]),
        ("SpeedUnit", ["Speed unit", "Unité de vitesse", "Geschwindigkeitseinheit", "Unità di velocità", "Unidade de velocidade", "Unidad de velocidad"]),
        ("Gearbox", ["Gearbox", "Boîte de vitesses", "Getriebe", "Cambio", "Caixa de velocidades", "Caja de cambios"]),
        ("Auto", ["Automatic", "Automatique", "Automatik", "Automatico", "Automática", "Automática"]),
        ("Manual", ["Manual", "Manuelle", "Schaltgetriebe", "Manuale", "Manual", "Manual"]),
        ("Steering", ["Steering", "Direction", "Lenkung", "Sterzo", "Direção", "Dirección"]),
        ("Graphics", ["Graphics", "Graphismes", "Grafik", "Grafica", "Gráficos", "Gráficos"]),
        ("Resolution", ["Render resolution", "Résolution du rendu", "Renderauflösung", "Risoluzione di rendering", "Resolução de renderização", "Resolución de renderizado"]),
        ("Traffic", ["Traffic", "Circulation", "Verkehr", "Traffico", "Trânsito", "Tráfico"]),
        ("Sensitivity", ["Steering sensitivity", "Sensibilité de la direction", "Lenkempfindlichkeit", "Sensibilità dello sterzo", "Sensibilidade da direção", "Sensibilidad de la dirección"]),
        ("VeryLow", ["Very low", "Très bas", "Sehr niedrig", "Molto bassa", "Muito baixa", "Muy baja"]),
        ("Low", ["Low", "Bas", "Niedrig", "Bassa", "Baixa", "Baja"]),
        ("Medium", ["Medium", "Moyen", "Mittel", "Media", "Média", "Media"]),
        ("High", ["High", "Élevé", "Hoch", "Alta", "Alta", "Alta"]),
        ("Ultra", ["Ultra", "Ultra", "Ultra", "Ultra", "Ultra", "Ultra"]),
        ("OFF", ["Off", "Désactivée", "Aus", "Disattivato", "Desligado", "Desactivado"]),
    ];
}
