using Shared.Combat;

namespace Game.Content;

/// <summary>
/// Draws the three opponent ranks from the candidates of the arena's answer, band by band: band 1
/// holds better ranks (the ranks up to 9 in the top ten), band 2 starts after the first draw and
/// band 3 after the second. Each band draws among the candidate ranks it really holds, never the
/// player's own nor one drawn before, in one draw; a band with none takes the nearest unused
/// candidate, and a card with no candidate left gets <see cref="Hidden"/>. So the draw always ends,
/// and no card is left with nobody to show.
/// </summary>
public static class ArenaRankDraw
{
    /// <summary>A card with no candidate left to show.</summary>
    public const int Hidden = -1;

    /// <summary>The band's bounds as the draw reads them: lo inclusive toward hi exclusive (lo alone when they meet).</summary>
    public readonly record struct Band(int Lo, int Hi)
    {
        public bool Holds(int rank) => Lo < Hi ? rank >= Lo && rank < Hi : Hi < Lo ? rank > Hi && rank <= Lo : rank == Lo;

        /// <summary>How far a rank lies outside the band (0 inside).</summary>
        public int Distance(int rank)
        {
            var (low, high) = Lo < Hi ? (Lo, Hi - 1) : Hi < Lo ? (Hi + 1, Lo) : (Lo, Lo);
            return rank < low ? low - rank : rank > high ? rank - high : 0;
        }
    }

    public static Band Band1(int myRank, int count, int lastRank)
    {
        var min = myRank == 1 ? 2 : Math.Max(1, myRank - (count / 2));
        var max = myRank < 11 ? 10 : myRank - Math.Abs(count / 100);
        if (max <= 10)
        {
            max = 10;
        }

        if (myRank == lastRank)
        {
            max = myRank - 3;
        }

        return new Band(min, max);
    }

    public static Band Band2(int firstDraw, int myRank, int count, int lastRank)
    {
        var min = firstDraw + 1 <= 0 ? 11 : firstDraw + 1;
        var max = firstDraw + 1 + (count / 4);
        if (max >= lastRank)
        {
            max = lastRank - 1;
        }

        if (myRank == lastRank || myRank == lastRank - 1)
        {
            max = lastRank - 2;
        }

        return new Band(min, Math.Max(min, max));
    }

    public static Band Band3(int secondDraw, int myRank, int count, int lastRank)
    {
        var min = secondDraw + 1;
        var max = myRank + (count / 2);
        if (max >= lastRank)
        {
            max = lastRank;
        }

        if (myRank == lastRank)
        {
            max = myRank - 1;
        }

        if (max <= min)
        {
            max = lastRank;
        }

        return new Band(min, max);
    }

    /// <summary>The three ranks for the candidates' <paramref name="ranks"/> (any order), or <see cref="Hidden"/> for a card with nobody.</summary>
    public static int[] Draw(int myRank, IReadOnlyList<int> ranks, RandomSource random)
    {
        var drawn = new[] { Hidden, Hidden, Hidden };
        if (ranks.Count == 0)
        {
            return drawn;
        }

        var count = ranks.Count;
        var lastRank = ranks.Max();
        var band = Band1(myRank, count, lastRank);
        for (var card = 0; card < drawn.Length; card++)
        {
            if (card == 1)
            {
                band = Band2(drawn[0], myRank, count, lastRank);
            }
            else if (card == 2)
            {
                band = Band3(drawn[1], myRank, count, lastRank);
            }

            drawn[card] = Pick(band, myRank, ranks, drawn, random);
        }

        return drawn;
    }

    private static int Pick(Band band, int myRank, IReadOnlyList<int> ranks, int[] drawn, RandomSource random)
    {
        var inside = new List<int>();
        var nearest = Hidden;
        var nearestDistance = int.MaxValue;
        foreach (var rank in ranks)
        {
            if (rank == myRank || Array.IndexOf(drawn, rank) >= 0 || inside.Contains(rank))
            {
                continue;
            }

            if (band.Holds(rank))
            {
                inside.Add(rank);
                continue;
            }

            var distance = band.Distance(rank);
            if (distance < nearestDistance || (distance == nearestDistance && rank < nearest))
            {
                nearest = rank;
                nearestDistance = distance;
            }
        }

        return inside.Count > 0 ? inside[random.Range(0, inside.Count)] : nearest;
    }
}
