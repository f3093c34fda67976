using Platform.Engine;

namespace Desktop;

/// <summary>Steps the world in place of the window's own frame time (a replay steps it by the times it recorded).</summary>
internal interface IFrameStepper
{
    /// <summary>Steps the world for a window frame of <paramref name="seconds"/>; false once there is nothing more to step, which makes this frame the last.</summary>
    bool Step(World world, float seconds);

    /// <summary>The run is over (its last frame drawn, or stopped early); says how it went and gives the exit code.</summary>
    int End();
}
