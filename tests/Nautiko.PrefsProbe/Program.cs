using Nautiko.Engine;

// Usage: Nautiko.PrefsProbe <data-dir> once | loop
// once: stores a few values, saves, prints "saved", stores one more value without saving, waits.
// loop: saves a growing counter and a matching text over and over, printing "saved <n>" after each.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Nautiko.PrefsProbe <data-dir> once|loop");
    return 2;
}
Debug.writeToConsole = false;
Application.SetDataPath(args[0]);

if (args[1] == "once")
{
    PlayerPrefs.SetString("userID", "[MA]probe ü \"quoted\"");
    PlayerPrefs.SetInt("termsAccepted", 1);
    PlayerPrefs.SetFloat("bestTime", 12.5f);
    if (!PlayerPrefs.Save()) return 1;
    Console.WriteLine("saved");
    PlayerPrefs.SetInt("unsaved", 1);
    Thread.Sleep(Timeout.Infinite);
}
else if (args[1] == "loop")
{
    for (int n = 1; ; n++)
    {
        PlayerPrefs.SetInt("counter", n);
        PlayerPrefs.SetString("blob", new string((char)('a' + n % 26), 20_000) + n);
        if (!PlayerPrefs.Save()) return 1;
        Console.WriteLine($"saved {n}");
    }
}
return 2;
