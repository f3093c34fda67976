using Match3.AutoPlay;
using Match3.Level;

namespace Match3.Tests.Level;

public sealed class StarBarTests
{
    [Fact]
    public void The_bar_sweeps_up_to_the_score_lights_each_star_it_passes_and_starts_empty_on_the_next_level()
    {
        using var fixture = new LevelFixture();
        fixture.Write(1,
            """{ "board": ["......", "......", "......", "......"], "colors": 5, "limitType": "MOVES", "limit": 20, "stars": [100, 200, 400], "target": "SCORE" }""",
            """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 100 } ] }""");
        fixture.StartPlaying(1, seed: 1);
        StarBar bar = fixture.Game.World.AllComponents.OfType<StarBar>().Single();
        Assert.Equal([-0.25f * StarBar.WIDTH, 0f, 0.5f * StarBar.WIDTH], [bar.MarkX(0), bar.MarkX(1), bar.MarkX(2)]);

        fixture.Manager.AddPoints(250);
        Step(1);
        Assert.InRange(bar.Shown, 0.01f, 0.6f);
        Step(60);
        Assert.Equal(250f / 400f, bar.Shown);
        Assert.Equal([true, true, false], Lit());

        fixture.Manager.AddPoints(1000);
        Step(60);
        Assert.Equal((1f, true), (bar.Shown, bar.IsLit(2)));

        fixture.StartPlaying(1, seed: 2);
        Assert.Equal((0f, false), (bar.Shown, bar.IsLit(0)));

        bool[] Lit() => [bar.IsLit(0), bar.IsLit(1), bar.IsLit(2)];

        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                fixture.Game.World.Step(HeadlessGame.FRAME);
            }
        }
    }
}
