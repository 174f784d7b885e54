namespace Tempestra.Engine.Input;

/// <summary>Where a finger is in its touch: just down, moving, holding still, lifted, or cancelled by the system.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
