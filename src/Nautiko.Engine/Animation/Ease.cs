namespace Nautiko.Engine;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InBack, OutBack, SmoothStep, InOutQuart }
