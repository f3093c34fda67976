/*
 * Checks the star bar's length and stars against points added straight to the level manager, with
 * no moves played. The bar moves only as frames are stepped, so each check depends on how many
 * frames came before it.
 */
using Match3.AutoPlay;
using Match3.Level;

namespace Match3.Tests.Level;

public sealed class StarBarTests
{
    [Fact]
    public void The_bar_sweeps_up_to_the_score_a_third_for_each_star_lights_each_star_it_passes_and_starts_empty_on_the_next_level()
    {
        using var fixture = new LevelFixture();
        // The gaps between the stars differ, 100, 100 and 200, so a bar drawn in proportion to the
        // score would fail.
        fixture.Write(1,
            """{ "board": ["......", "......", "......", "......"], "colors": 5, "limitType": "MOVES", "limit": 20, "stars": [100, 200, 400], "target": "SCORE" }""",
            """{ "targets": [ { "type": "SCORE", "icon": "ScoreIcon", "targetCount": 100 } ] }""");
        fixture.StartPlaying(1, seed: 1);
        StarBar bar = fixture.Game.World.AllComponents.OfType<StarBar>().Single();
        // A third of the bar to each star, however far apart their scores are.
        Assert.Equal([-1, 1, 3], Enumerable.Range(0, 3).Select(i => (int)MathF.Round(bar.MarkX(i) * 6f / StarBar.WIDTH)));

        // 250 points give two thirds for two stars plus a quarter of the last third: 0.667 + 0.083
        // = 0.75.
        fixture.Manager.AddPoints(250);
        Step(1);
        // After one frame the bar has left zero but is still short of its goal, which shows that
        // it sweeps and does not jump.
        Assert.InRange(bar.Shown, 0.01f, 0.6f);
        Step(60);
        // Past two stars, a quarter of the way from the second star's score to the third's.
        Assert.Equal(0.75f, bar.Shown);
        Assert.Equal([true, true, false], Lit());

        // The total of 1250 is far beyond the last star at 400, and the bar must stop at 1.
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
