using System.Collections;

namespace Somersault.Engine;

/// <summary>Handle of a running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : IYieldInstruction
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal RoutineWait wait;
    internal double waitUntil;
    internal IYieldInstruction waitOn;
    internal int waitFrame;
    public bool isDone { get; internal set; }

    internal Routine(Component owner, IEnumerator body) { this.owner = owner; stack.Push(body); }
    bool IYieldInstruction.KeepWaiting => !isDone;
}

internal enum RoutineWait { NextFrame, EndOfFrame, FixedStep, ScaledTime, RealTime, Instruction }
