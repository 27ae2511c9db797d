/*
 * Checks where speed signs stand before bends and jumps, and what figure and direction they show.
 * Most tests lay a synthetic road with the nested builder, whose chained calls append samples and
 * path points, and then turn it into sections and signs through TrackMesh. Signs refer to sections
 * by index, so the tests look distances and surfaces up in the section array returned with them.
 * The last test runs the same two TrackMesh calls over the level files in the game's content. No
 * world or physics is needed.
 */
using System.Numerics;
using SkyRamp.Game.Gameplay;
using SkyRamp.Game.Tests.UI;

namespace SkyRamp.Game.Tests.Tracks;

public sealed class SpeedSignTests
{
    private const float Step = 2f;

    /// <summary>Lays a flat centreline piece by piece, with the autopilot's line on every road sample.</summary>
    private sealed class Road
    {
        private readonly List<TrackSample> _samples = [new(Vector3.Zero, Vector3.UnitZ, 0f, 12f, TrackSurface.Road)];
        /// <summary>
        /// Runs parallel to _speeds: both start with one entry and grow together, so index i is the
        /// same place in each.
        /// </summary>
        private readonly List<Vector3> _points = [Vector3.Zero];
        private readonly List<float> _speeds = [25f];
        private Vector3 _at = Vector3.Zero;
        private float _yaw;

        public float Distance { get; private set; }

        public Road Straight(float length, float speed, TrackSurface surface = TrackSurface.Road) => Run(length, 0f, speed, surface);

        /// <summary>A bend of <paramref name="degrees"/> (+ to the right) at a radius.</summary>
        public Road Bend(float degrees, float radius, float speed) =>
            Run(radius * MathF.Abs(degrees) * MathF.PI / 180f, degrees * MathF.PI / 180f, speed, TrackSurface.Road);

        /// <summary>
        /// Splits the length into equal pieces of at most Step, so the total is exact even when it
        /// is no multiple of 2 m. A bend of 70 degrees at 100 m is 122.2 m long: 62 pieces of 1.97
        /// m, each turning 1.13 degrees. The heading turns before the move, so each sample faces
        /// along the piece that led to it. Position and heading carry over to the next call.
        /// </summary>
        private Road Run(float length, float turn, float speed, TrackSurface surface)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(length / Step));
            for (var k = 0; k < n; k++)
            {
                _yaw += turn / n;
                var forward = new Vector3(MathF.Sin(_yaw), 0f, MathF.Cos(_yaw));
                _at += forward * (length / n);
                Distance += length / n;
                _samples.Add(new TrackSample(_at, forward, 0f, 12f, surface));
                // A gap still gets samples but no path points, so the driving line jumps from the
                // last point before it to the first one after it.
                if (surface != TrackSurface.Gap)
                {
                    _points.Add(_at);
                    _speeds.Add(speed);
                }
            }
            return this;
        }

        public (TrackMesh.Section[] Sections, SpeedSign[] Signs) Signs()
        {
            var sections = TrackMesh.Sections(_samples);
            return (sections, TrackMesh.SpeedSigns(sections, _points, _speeds));
        }
    }

    /// <summary>
    /// The bend is driven at 20 m/s, which is 72 km/h and shows as 70, although the approach runs
    /// at 28 m/s. The 25 m/s after the landing would show as 90, so the expected 95 can come only
    /// from the speed over the ramp and gap.
    /// </summary>
    [Fact]
    public void EveryJumpAndHardBend_GetsASign_AFullLeadBefore_ShowingItsSpeedRoundedDown()
    {
        var road = new Road().Straight(200f, 28f);
        var bendStart = road.Distance;
        road.Bend(70f, 100f, 20f).Straight(180f, 27f);
        var rampStart = road.Distance;
        road.Straight(12f, 26.5f, TrackSurface.Ramp).Straight(16f, 26.5f, TrackSurface.Gap).Straight(120f, 25f);
        var (sections, signs) = road.Signs();

        Assert.Collection(signs,
            bend =>
            {
                Assert.Equal((HazardKind.Bend, 70, 1), (bend.Kind, bend.Kmh, bend.Turn));
                Assert.Equal(bendStart, sections[bend.StartSection].Distance, 2f * Step);
                Assert.Equal(TrackMesh.SignLead, sections[bend.StartSection].Distance - sections[bend.SignSection].Distance, Step);
            },
            jump =>
            {
                // 26.5 m/s is 95.4 km/h: the sign says 95, never more than the line holds.
                Assert.Equal((HazardKind.Jump, 95, 0), (jump.Kind, jump.Kmh, jump.Turn));
                Assert.Equal(rampStart, sections[jump.StartSection].Distance, 1.5f * Step);
                Assert.Equal(TrackMesh.SignLead, sections[jump.StartSection].Distance - sections[jump.SignSection].Distance, Step);
                Assert.Equal(TrackSurface.Ramp, sections[jump.StartSection].Surface);
                // A jump's EndSection is the last section of the ramp, so the gap begins at the
                // very next index.
                Assert.Equal(TrackSurface.Gap, sections[jump.EndSection + 1].Surface);
            });
    }

    /// <summary>
    /// The speed is 25 m/s throughout, so only the shape of the bend can decide. The kink shares
    /// its 100 m radius with the real bends and fails on its angle alone; the sweep turns 40
    /// degrees, but over 419 m of road.
    /// </summary>
    [Theory]
    [InlineData(60f, 100f, 1)]     // a real bend to the right
    [InlineData(-60f, 100f, -1)]   // and to the left
    [InlineData(150f, 75f, 1)]     // a hairpin is one bend, not several
    [InlineData(15f, 100f, 0)]     // a kink
    [InlineData(40f, 600f, 0)]     // a long sweep that asks nothing of the driver
    public void Bends_AreSignedOnlyWhenTheyTurnFarAndTight_WithTheirDirection(float degrees, float radius, int expected)
    {
        var (_, signs) = new Road().Straight(200f, 25f).Bend(degrees, radius, 25f).Straight(150f, 25f).Signs();

        if (expected == 0)
        {
            Assert.Empty(signs);
        }
        else
        {
            var sign = Assert.Single(signs);
            Assert.Equal(expected, sign.Turn);
        }
    }

    [Fact]
    public void ASignAfterAHazard_StandsPastItsEnd_NotInsideIt_NorInAGap()
    {
        var road = new Road().Straight(150f, 25f).Bend(90f, 90f, 22f).Straight(40f, 25f);
        road.Straight(10f, 25f, TrackSurface.Ramp).Straight(14f, 25f, TrackSurface.Gap).Straight(30f, 25f).Bend(-60f, 100f, 22f).Straight(100f, 25f);
        var (sections, signs) = road.Signs();

        Assert.Equal([HazardKind.Bend, HazardKind.Jump, HazardKind.Bend], signs.Select(s => s.Kind));
        for (var i = 1; i < signs.Length; i++)
        {
            Assert.True(signs[i].SignSection > signs[i - 1].EndSection, $"sign {i} stands inside the hazard before it");
            Assert.True(signs[i].SignSection <= signs[i].StartSection);
            // The check against EndSection is not enough after a jump, since the sections just
            // past its end are the gap itself.
            Assert.NotEqual(TrackSurface.Gap, sections[signs[i].SignSection].Surface);
        }
    }

    /// <summary>
    /// Rounding to the nearest five would turn 84.96 into 85, a speed above the line's own. 25 m/s
    /// is exactly 90 km/h and must not slip to 85, while 2 m/s is 7.2 km/h and is raised to the
    /// minimum of 20.
    /// </summary>
    [Theory]
    [InlineData(23.6f, 80)]     // 84.96 km/h
    [InlineData(25f, 90)]
    [InlineData(38f, 135)]      // 136.8 km/h
    [InlineData(2f, 20)]        // never a figure too small to mean anything
    public void Figures_AreKmhRoundedDownToFive(float metresPerSecond, int kmh) =>
        Assert.Equal(kmh, TrackMesh.SignKmh(metresPerSecond));

    [Fact]
    public void EveryShippedLevel_HasAJumpSignBeforeEachGap_WithinReadingDistance()
    {
        var levels = Path.Combine(UiTestContent.GameContentRoot(), "levels");
        var files = Directory.GetFiles(levels, "*" + TrackData.Extension);
        // Without this, an empty folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var data = TrackData.Read(file, "");
            var sections = TrackMesh.Sections(data.Samples);
            var signs = TrackMesh.SpeedSigns(sections, data.PathPoints, data.PathSpeeds);
            var name = Path.GetFileName(file);
            for (var i = 1; i < sections.Length; i++)
            {
                // Goes on only at the first section of each gap, so a long gap asks for one sign
                // rather than one per section.
                if (sections[i].Surface != TrackSurface.Gap || sections[i - 1].Surface == TrackSurface.Gap)
                {
                    continue;
                }
                // Matches on the section just before the gap. Two jump signs ending there would
                // make SingleOrDefault throw; none gives the default value, which the next line
                // reports.
                var sign = signs.SingleOrDefault(s => s.Kind == HazardKind.Jump && s.EndSection == i - 1);
                Assert.True(sign != default, $"{name}: no sign before the gap at {sections[i].Distance:F0} m");
                var lead = sections[sign.StartSection].Distance - sections[sign.SignSection].Distance;
                // The lead may be shorter than SignLead, down to zero, but may exceed it by no
                // more than one sample step.
                Assert.InRange(lead, 0f, TrackMesh.SignLead + Step);
                Assert.InRange(sign.Kmh, 40, 200);
            }
        }
    }
}
