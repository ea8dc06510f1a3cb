namespace Somersault.Game.Tests.Levels;

internal static class RideStep
{
    public static AimedStep Aim(StepGoal g, LevelNode node, Action<string> log)
    {
        log("this kind of step cannot be aimed yet");
        return null;
    }
}
