namespace Somersault.Engine;

/// <summary>A custom wait for routines: the routine resumes in the frame's update once this stops waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
