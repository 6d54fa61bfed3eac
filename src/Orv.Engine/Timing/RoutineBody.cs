namespace Orv.Engine.Timing;

/// <summary>
/// One step of a <see cref="Routine"/>: does the work of <paramref name="step"/>, sets the step to
/// resume at (left as it is, the step runs again) and returns what to wait for, as a yield would,
/// or <see cref="Routine.Done"/> to end.
/// </summary>
public delegate object? RoutineBody(ref int step);
