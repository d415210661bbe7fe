namespace Nautiko.Game;

public partial class LanguageManager
{
    // Paragraphs of the terms are separated by a blank line of CR/LF pairs.
    const string Paragraph = "\r\n\r\n";

    /// <summary>
    /// DrawInfo puts this in a label 0.1·H high and asks for a font of 0.025·H, so four lines
    /// already claim 4 × 0.025 = 0.1·H. The font is fitted to the label, so a fifth line would
    /// shrink the text. Its lines end in a bare \n, unlike those of the terms.
    /// </summary>
    const string CopyrightEN =
        "Copyright 2014-2026\n" +
        "Nautiko Project\n" +
        "Designed and developed by\n" +
        "the Nautiko Project team";

    /// <summary>
    /// Keeps to the four lines of the English text, so both languages ask for the same height in
    /// that label.
    /// </summary>
    const string CopyrightIT =
        "Copyright 2014-2026\n" +
        "Nautiko Project\n" +
        "Ideato e sviluppato dal\n" +
        "team del Nautiko Project";

    /// <summary>
    /// The bold tags are part of the string and need rich text where it is drawn, or they show as
    /// typed. Paragraph stands between blocks, while a heading such as SAFETY NOTICE is joined to
    /// its body by a single \r\n. Pieces within a paragraph are cut for the width of the source, so
    /// a piece must keep its trailing space or two words run together.
    /// </summary>
    const string TermsLongEN =
        "<b>TERMS OF USE</b>" + Paragraph +
        "Copyright 2014-2026 Nautiko Project. All rights reserved." + Paragraph +
        "Nautiko is a serious game developed for research purposes. You may install and use it for " +
        "personal, non-profit purposes only. You may not modify, copy, translate, decompile, sell, rent " +
        "or redistribute the application or any part of it without the prior written consent of the " +
        "Nautiko Project. By using the application you consent to the anonymous recording of data on how " +
        "you use it (such as the levels played, the time taken, the steps completed and the hints opened), " +
        "together with a random identifier that is not linked to your identity, and to their transmission " +
        "to the Nautiko Project's servers, where they are used for scientific research and to improve the " +
        "software. No personal data that identifies you is collected." + Paragraph +
        "LIMITATION OF LIABILITY\r\n" +
        "The application is provided \"as is\", without warranty of any kind, express or implied, including " +
        "but not limited to the warranties of merchantability, fitness for a particular purpose and " +
        "non-infringement. To the maximum extent permitted by law, in no event shall the Nautiko Project or " +
        "its members be liable for any direct, indirect, incidental, special or consequential damage, or for " +
        "any loss of data, arising from the use of or the inability to use the application, even if advised " +
        "of the possibility of such damage." + Paragraph +
        "SAFETY NOTICE\r\n" +
        "The game illustrates a procedure for wearing a double-chamber life preserver (FAA-TSO-C13f). The " +
        "Nautiko Project does not guarantee that the procedure shown is accurate, complete or applicable to " +
        "the life vest of any particular aircraft. The game does not replace the safety briefing, the safety " +
        "card or the instructions of the airline's crew, which you must always follow." + Paragraph +
        "<b>If you do not agree to these terms, do not use the application.</b>";

    /// <summary>
    /// The bold tags, the single \r\n after a heading and the order of the blocks match the English
    /// text, so one layout can serve both. Accented letters such as À stand here unescaped, so the
    /// source must stay in an encoding the compiler reads, such as UTF-8.
    /// </summary>
    const string TermsLongIT =
        "<b>TERMINI DI UTILIZZO</b>" + Paragraph +
        "Copyright 2014-2026 Nautiko Project. Tutti i diritti riservati." + Paragraph +
        "Nautiko è un serious game sviluppato a fini di ricerca. Puoi installarlo e utilizzarlo " +
        "esclusivamente per scopi personali e senza fini di lucro. Non è consentito modificare, copiare, " +
        "tradurre, decompilare, vendere, noleggiare o ridistribuire l'applicazione o una sua parte senza il " +
        "previo consenso scritto del Nautiko Project. Utilizzando l'applicazione acconsenti alla " +
        "registrazione in forma anonima dei dati relativi al suo utilizzo (come i livelli giocati, i tempi " +
        "impiegati, i passaggi completati e i suggerimenti consultati), insieme a un identificativo casuale " +
        "non collegato alla tua identità, e al loro invio ai server del Nautiko Project, dove sono usati per " +
        "la ricerca scientifica e per migliorare il software. Non viene raccolto alcun dato personale che " +
        "permetta di identificarti." + Paragraph +
        "LIMITAZIONE DI RESPONSABILITÀ\r\n" +
        "L'applicazione è fornita \"così com'è\", senza garanzie di alcun tipo, esplicite o implicite, " +
        "incluse, a titolo esemplificativo, le garanzie di commerciabilità, di idoneità a uno scopo " +
        "particolare e di non violazione di diritti altrui. Nei limiti massimi consentiti dalla legge, il " +
        "Nautiko Project e i suoi membri non saranno in alcun caso responsabili di danni diretti, indiretti, " +
        "incidentali, speciali o consequenziali, né della perdita di dati, derivanti dall'uso o " +
        "dall'impossibilità di usare l'applicazione, anche qualora siano stati avvisati della possibilità di " +
        "tali danni." + Paragraph +
        "AVVERTENZA DI SICUREZZA\r\n" +
        "Il gioco illustra una procedura per indossare un giubbotto di salvataggio a doppia camera " +
        "(FAA-TSO-C13f). Il Nautiko Project non garantisce che la procedura mostrata sia accurata, completa " +
        "o applicabile al giubbotto di salvataggio di uno specifico aeromobile. Il gioco non sostituisce la " +
        "dimostrazione di sicurezza, la scheda di sicurezza né le istruzioni dell'equipaggio della compagnia " +
        "aerea, che devi sempre seguire." + Paragraph +
        "<b>Se non accetti questi termini, non utilizzare l'applicazione.</b>";
}
