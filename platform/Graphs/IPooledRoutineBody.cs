namespace Paddock.Platform;

/// <summary>A routine input's body that its node keeps for the next run; the graph hands it back once the routine is over or stopped.</summary>
internal interface IPooledRoutineBody
{
    void Release();
}
