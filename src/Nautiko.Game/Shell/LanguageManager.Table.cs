/*
 * Fills the text table with its rows, grouped by screen. FillTable runs from Awake or EnsureTable
 * on a fresh dictionary that is published after it returns, so a reader sees the old table or the
 * full one. Row takes key, English and Italian in that order, and Hint adds the leading spaces of
 * the procedure hints. Row uses Add, so a key written twice throws and the new table is not
 * published. Lookups are exact and a key that is not found gives the empty text with no message,
 * so a renamed key has to change where it is asked for too.
 */
namespace Nautiko.Game;

public partial class LanguageManager
{
    /// <summary>Number of rows of the table.</summary>
    public const int RowCount = 106;

    // Rows as key, English, Italian.
    static void FillTable(Dictionary<string, StringItem> table)
    {
        // Main menu, pause and loading
        Row(table, "MENU_EVAC", "Water Evacuation", "Evacuazione sull'acqua");
        // DrawMain passes ProfileManager.timeChallengeUnlocked with this caption, so until that is
        // true the button is drawn inactive, with the lock icon and just the shadow of the text.
        Row(table, "MENU_TIME", "Time Challenge", "Sfida a Tempo");
        Row(table, "MENU_VEST", "Discover Vest", "Scopri il Giubbotto");
        // Broken over two lines for a button 0.15·H wide: FitFont measures the widest line against
        // (0.15 - 0.03)·H = 0.12·H, so on one line the caption would shrink sooner.
        Row(table, "MENU_OTHER", "Other\nGames", "Altri\nGiochi");
        Row(table, "MENU_RESUME", "Resume", "Continua");
        Row(table, "MENU_RESTART", "Restart", "Ricomincia");
        // Used on the pause, information and leaderboard screens, where the caption has (0.42 -
        // 0.124)·H = 0.296·H of room, or 0.29·H on the information screen, before its font
        // shrinks.
        Row(table, "MENU_MAIN", "Main Menu", "Menu Principale");
        Row(table, "MENU_LOAD", "LOADING...", "CARICAMENTO...");

        // Tutorial and level buttons
        Row(table, "TUT_SKIP", "Skip Tutorial", "Salta Tutorial");
        Row(table, "TUT_TITLE", "Tutorial", "Tutorial");
        Row(table, "TUT_START", "Learn to interact with\nthe 3D world", "Impara ad interagire con\nl'ambiente 3D");
        Row(table, "TUT_SWIPE", "SWIPE the phone screen to\nlook around", "SCORRI il dito sullo schermo\nper guardarti attorno");
        Row(table, "TUT_TOUCH", "TOUCH objects to get\nclose to them", "TOCCA gli oggetti a cui\nvuoi avvicinarti");
        Row(table, "TUT_CLOSE_PC", "DRAG objects to move them", "TRASCINA gli oggetti\nper spostarli");
        Row(table, "TUT_PINCH", "DOUBLE TOUCH to zoom out", "TOCCA DUE VOLTE per allontanarti");
        Row(table, "TUT_DISC_SWIPE", "SWIPE the phone screen to\nrotate the vest", "SCORRI il dito sullo schermo\nper ruotare il giubbotto");
        Row(table, "INF", "INFLATE", "GONFIA");
        // Shared with the unlock notice, where DrawUnlocked sets a fixed font of 0.03·H and does
        // no fitting, so a longer text would not be shrunk to its label, 0.47·H wide.
        Row(table, "TUT_CONTINUE", "Touch to continue", "Tocca per continuare");

        // Water evacuation level
        Row(table, "WATER_TITLE", "Water Evacuation", "Evacuazione sull'acqua");
        Row(table, "WATER_DESC", "Wear the life vest and\nsave yourself!", "Indossa il giubbotto di salvataggio\ne mettiti in salvo!");
        Row(table, "WATER_END_TITLE", "Congratulations!", "Congratulazioni!");
        Row(table, "WATER_END", "You have correctly donned\nthe life vest", "Hai usato correttamente il\ngiubbotto di salvataggio");
        Row(table, "WATER_BAD_END_TITLE_FAST", "Too early!", "Troppo presto!");
        Row(table, "WATER_BAD_END_TITLE_DROWN", "You have drowned!", "Sei annegato!");
        Row(table, "WATER_BAD_END", "You have to inflate the life vest\nwhen leaving the aircraft", "Devi gonfiare il giubbotto\nappena prima di lasciare l'aereo");

        // Cabin depressurization level
        Row(table, "OXYGEN_TITLE", "Cabin Depressurization", "Depressurizzazione della cabina");
        Row(table, "OXYGEN_DESC", "Wear the oxygen mask", "Indossa la maschera\ndell'ossigeno");
        Row(table, "OXYGEN_END_TITLE", "Congratulations!", "Congratulazioni!");
        Row(table, "OXYGEN_END", "You have correctly donned\nthe oxygen mask", "Hai indossato correttamente la\nmaschera dell'ossigeno");

        // Emergency door levels, one group per aircraft type
        Row(table, "OW320_TITLE", "Emergency Evacuation", "Evacuazione di Emergenza");
        // The OW320 and OW737 groups hold the same four texts, and so do EM320 and EM777, but each
        // group has its own keys: a change of wording has to be made in both. A group takes the
        // suffixes _TITLE, _DESC, _END_TITLE and _END; one left out would show as an empty text.
        Row(table, "OW320_DESC", "Open the emergency door", "Apri la porta di emergenza\nsopra le ali");
        Row(table, "OW320_END_TITLE", "Congratulations!", "Congratulazioni!");
        Row(table, "OW320_END", "You have correctly opened\nthe emergency door", "Hai aperto correttamente la\nporta di emergenza sopra le ali");
        Row(table, "EM320_TITLE", "Emergency Evacuation", "Evacuazione di Emergenza");
        Row(table, "EM320_DESC", "Open the cabin door", "Apri la porta della cabina");
        Row(table, "EM320_END_TITLE", "Congratulations!", "Congratulazioni!");
        Row(table, "EM320_END", "You have correctly opened\nthe cabin door", "Hai aperto correttamente la\nporta della cabina");
        Row(table, "OW737_TITLE", "Emergency Evacuation", "Evacuazione di Emergenza");
        Row(table, "OW737_DESC", "Open the emergency door", "Apri la porta di emergenza\nsopra le ali");
        Row(table, "OW737_END_TITLE", "Congratulations!", "Congratulazioni!");
        Row(table, "OW737_END", "You have correctly opened\nthe emergency door", "Hai aperto correttamente la\nporta di emergenza sopra le ali");
        Row(table, "EM777_TITLE", "Emergency Evacuation", "Evacuazione di Emergenza");
        Row(table, "EM777_DESC", "Open the cabin door", "Apri la porta della cabina");
        Row(table, "EM777_END_TITLE", "Congratulations!", "Congratulazioni!");
        Row(table, "EM777_END", "You have correctly opened\nthe cabin door", "Hai aperto correttamente la\nporta della cabina");

        // Procedure hints
        Row(table, "HINT_01", Hint("The life vest is under the seat"), Hint("Il giubbotto di salvataggio si trova\n", "sotto al sedile"));
        // Hint puts a space before each piece, so this is stored as " Pull the red tab to open\n
        // the compartment". The line break ends the first piece, and the second line gets its
        // space from the second piece.
        Row(table, "HINT_02", Hint("Pull the red tab to open\n", "the compartment"), Hint("Tira la linguetta rossa per aprire\n", "lo scompartimento"));
        Row(table, "HINT_03", Hint("Pull out the pouch from\n", "the compartment"), Hint("Estrai il pacchetto dallo\n", "scompartimento"));
        Row(table, "HINT_04", Hint("Open the pouch by pulling\n", "the tab"), Hint("Apri il pacchetto tirando\n", "la linguetta"));
        Row(table, "HINT_05", Hint("Pull out the life vest from\nthe pouch"), Hint("Estrai il giubbotto di salvataggio\n", "dal pacchetto"));
        Row(table, "HINT_06", Hint("Slip the vest over the head"), Hint("Infila il giubbotto di salvataggio\n", "dalla testa"));
        Row(table, "HINT_07", Hint("Pass the strap around\n", "the waist"), Hint("Fai scorrere la cinghia attorno\n", "alla vita"));
        Row(table, "HINT_08", Hint("Buckle up the straps"), Hint("Chiudi la cinghia"));
        Row(table, "HINT_09", Hint("Tighten the strap by pulling\n", "the yellow tab"), Hint("Stringi la cinghia tirando\n", "la linguetta"));
        // A suffix starts a new count for its procedure: HINT_01_OM and HINT_01 are separate keys.
        // The rows without a suffix are the nine steps of the life vest.
        Row(table, "HINT_01_OM", Hint("Pull the mask toward you"), Hint("Prendi la maschera dell'ossigeno"));
        Row(table, "HINT_02_OM", Hint("Place the mask over your\n", "nose and mouth"), Hint("Infila la maschera sulla testa"));
        Row(table, "HINT_03_OM", Hint("Adjust the mask if necessary"), Hint("Stringi le linguette laterali"));
        Row(table, "HINT_01_EM320", Hint("Lift the door assist handle"), Hint("Solleva la maniglia di apertura"));
        Row(table, "HINT_01_EM777", Hint("Rotate the door assist handle"), Hint("Ruota la maniglia di apertura"));
        Row(table, "HINT_01_OW320", Hint("Remove the handle cover"), Hint("Rimuovi la mascherina di sicurezza"));
        Row(table, "HINT_02_OW320", Hint("Pull down the hatch handle"), Hint("Tira la maniglia di sblocco"));
        Row(table, "HINT_03_OW320", Hint("Lift the hatch into the cabin"), Hint("Rimuovi la porta"));
        Row(table, "HINT_01_OW737", Hint("Remove the handle cover"), Hint("Rimuovi la mascherina di sicurezza"));
        // This door has two hints where OW320 has three, and they repeat the first two of that
        // door; a request for HINT_03_OW737 gives the empty text.
        Row(table, "HINT_02_OW737", Hint("Pull down the hatch handle"), Hint("Tira la maniglia di sblocco"));

        // Discover vest level
        Row(table, "DISC_INF", "Inflate the life vest as\nyou leave the plane", "Gonfia il giubbotto di salvataggio\nappena prima di lasciare l'aereo");
        Row(table, "DISC_LIGHT", "The emergency light switches\non automatically in water", "La luce di emergenza si accende\nautomaticamente quando il\ngiubbotto entra in acqua");
        Row(table, "DISC_VERSE", "You can wear the life vest on\nany of its two sides", "Puoi indossare il giubbotto di\nsalvataggio da entrambi i lati");
        Row(table, "DISC_TUBES", "You can inflate the life vest manually by\nblowing into the tubes and you can deflate\nit by pressing the top of the tubes", "Puoi gonfiare il giubbotto\nsoffiando nei tubicini e puoi sgonfiarlo\npremendo l'imboccatura dei tubicini");
        Row(table, "DISC_VEST", "Discover all the features of\nthe life vest!", "Scopri tutte le funzioni\ndel giubbotto di salvataggio!");
        Row(table, "DISC_END", "You have discovered all the\nfeatures of the life vest!", "Hai scoperto tutte le funzioni\ndel giubbotto di salvataggio!");

        // Time challenge and its score box
        Row(table, "TIME_TITLE", "The aircraft is sinking!", "L'aereo sta affondando!");
        Row(table, "TIME_DESC", "Wear the life vest as\nquickly as possible", "Mettiti il giubbotto di salvataggio\nil più velocemente possibile");
        Row(table, "TIME_RACC_TITLE", "Too slow...", "Troppo lento...");
        // A single line with no breaks, so any wrapping has to come from where it is drawn. The 25
        // seconds are plain words in both texts; changing them here changes no timing.
        Row(table, "TIME_RACC_DESC", "FAA Technical Standard Order C13f recommends that, in the real world, most passengers should be able to wear their life vests within 25 seconds", "Le norme aeronautiche FAA raccomandano che, nel mondo reale, la maggioranza dei passeggeri deve essere capace di indossare il giubbotto entro 25 secondi");
        // Ends in a colon with no place for the value, as do LEADER_DONNED and LEADER_BEST_RECORD.
        // Lookups return the text as stored, without formatting, so the time has to be added by
        // whatever shows it.
        Row(table, "TIME_BEST", "Your current record:", "Il tuo record attuale:");
        Row(table, "LEADER_DONNED", "You donned the life vest in:", "Hai indossato il giubbotto in:");
        Row(table, "LEADER_NEW_RECORD", "New Personal Record!", "Nuovo Record Personale!");
        Row(table, "LEADER_BEST_RECORD", "Your best time:", "Il tuo miglior tempo:");

        // Unlock, information, first-run and terms screens
        Row(table, "UNLOCK", "You unlocked\n\"TIME CHALLENGE\"!", "Hai sbloccato\n\"SFIDA A TEMPO\"!");
        // Quotes the names of two levels, as UNLOCK quotes one in capitals. These are copies of
        // the MENU_EVAC and MENU_TIME captions, so renaming a level means changing them here too,
        // in both languages.
        Row(table, "UNLOCK_FIRST", "Complete the \"Water Evacuation\" level to unlock \"Time Challenge\"", "Completa il livello \"Evacuazione sull'acqua\" per sbloccare \"Sfida a tempo\"");
        Row(table, "COMING", "COMING SOON", "PROSSIMAMENTE");
        // English goes first, although StringItem takes the Italian text first; Row turns the two
        // round. Both are strings, so a swapped pair would compile and show the wrong language.
        Row(table, "COPYRIGHT", CopyrightEN, CopyrightIT);
        Row(table, "FOLLOW", "Follow us:", "Seguici:");
        Row(table, "TERMS", "Terms and conditions", "Termini e condizioni");
        Row(table, "PRE_WEL", "Welcome to Nautiko!", "Benvenuto in Nautiko!");
        // DrawPre asks for 0.03·H in a label 0.1·H high: two English lines claim 0.06·H and three
        // Italian ones 0.09·H, so a fourth line would bring the font down.
        Row(table, "PRE_DESC", "This interactive game illustrates\na procedure for wearing a life vest", "Questo gioco interattivo illustra\nuna procedura per indossare\nil giubbotto di salvataggio");
        Row(table, "PRE_NEXT", "Next", "Avanti");
        Row(table, "TERMS_EXIT", "Exit", "Esci");
        Row(table, "TERMS_CLOSE", "Close", "Chiudi");
        Row(table, "TERMS_LONG", TermsLongEN, TermsLongIT);

        // Rate and feedback screens
        Row(table, "RATE_TITLE", "Help the Nautiko App!", "Aiuta l'app Nautiko!");
        // DrawRate draws this from the top left in a box 0.18·H high at 0.03·H, where five lines
        // claim 0.15·H. The breaks are set by hand, so a longer text needs its lines balanced
        // again.
        Row(table, "RATE_DESCR", "We are glad that you are playing\nwith our app! To help us create\nmore free apps, could you please\ngive it a 5-star rating on the\nstore? Thanks!", "Siamo felici che tu stia giocando\ncon la nostra app! Per aiutarci a\ncreare altre app gratuite, potresti\nvalutarla con 5 stelle sullo\nstore? Grazie!");
        Row(table, "RATE_SURE", "Sure! :)", "Certo! :)");
        Row(table, "RATE_NO", "No :(", "No :(");
        Row(table, "FEED_TITLE", "Problem report", "Segnala un problema");
        Row(table, "FEED_PROBLEM", "Maybe you have encountered\nproblems with the app. Please,\ncould you share them with us so\nthat we can improve the app as\nmuch as we can? Thanks!", "Forse hai riscontrato dei\nproblemi con l'app. Potresti\ncondividerli con noi, così\nche possiamo migliorarla il più\npossibile? Grazie!");
        Row(table, "FEED_BACK", "Back", "Indietro");
        Row(table, "FEED_SUBMIT", "Submit", "Invia");
        Row(table, "FEED_CANCEL", "Cancel", "Annulla");

        // Leaderboard screen
        Row(table, "LEADER", "Leader Boards", "Classifiche");
        Row(table, "LEADER_TAB_FRIEND", "Friends", "Amici");
        Row(table, "LEADER_TAB_WORLD", "World", "Mondo");
        Row(table, "LEADER_FB_CONNECT", "Connect", "Connetti");
        // Three lines at the asked 0.045·H would claim 0.135·H, more than the label's 0.1·H, so
        // the fitting brings the font down to about 0.033·H or less.
        Row(table, "LEADER_FB_DESC", "Connect your Facebook\naccount to see\nthe leaderboards", "Connetti il tuo account\nFacebook per vedere\nle classifiche");
        Row(table, "LEADER_FB_PROBLEM", "No internet\nconnection", "Nessuna connessione\na internet");
        Row(table, "LEADER_FB_TRYAGAIN", "Try Again", "Riprova");
    }
}
