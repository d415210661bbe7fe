namespace Zentrik.Toolbox;

/// <summary>Virtual-reality headsets the toolbox tells apart; Unknown is no headset.</summary>
public enum VRDevice { Unknown = 0, Oculus_Go = 1, Oculus_Quest = 2, HTC_Vive = 3, Samsung_Gear = 4, Oculus_Rift = 5, Pico = 6 }
