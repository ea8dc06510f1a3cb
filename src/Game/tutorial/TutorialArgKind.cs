namespace Somersault.Game;

/// <summary>What a tutorial operation takes as its one constant argument.</summary>
public enum TutorialArgKind { None, Text, Number, Flag, HintState, Level }
