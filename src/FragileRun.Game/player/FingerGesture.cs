namespace FragileRun.Game;

/// <summary>Handler of a pointer gesture: no arguments, no result.</summary>
public delegate void FingerGesture();
