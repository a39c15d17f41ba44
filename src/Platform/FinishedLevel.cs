namespace Senda.Platform;

/// <summary>
/// One finished level as the statistics keep it.
/// </summary>
/// <param name="Play">The player's own count of levels played when this one ended: one row per level end.</param>
/// <param name="Level">The level service's number of the level.</param>
/// <param name="Theme">The level's title.</param>
/// <param name="Seconds">Play time on the level.</param>
/// <param name="Hints">Single hints given.</param>
/// <param name="DoubleHints">Double hints given.</param>
/// <param name="Bombs">Re-layout bombs used.</param>
/// <param name="Finished">When it ended, local time (streaks count local calendar days).</param>
/// <param name="Content">The level record as JSON, so that it can be played again without the service.</param>
public sealed record FinishedLevel(
    int Play, int Level, string Theme, float Seconds, int Hints, int DoubleHints, int Bombs, DateTime Finished, string Content);

/// <summary>A store that also keeps the table of finished levels, written in the same commit as a level end's keys.</summary>
public interface IFinishedLevelStore
{
    /// <summary>
    /// Writes every value of <paramref name="writes"/> and adds <paramref name="row"/> in one commit: after a
    /// crash either all of it is there or none. A row whose <see cref="FinishedLevel.Play"/> is already kept
    /// is not added again (the keys are still written). Returns whether the row was added.
    /// </summary>
    bool Commit(StoreOverlay writes, FinishedLevel row);

    /// <summary>Every finished level kept, oldest first.</summary>
    IReadOnlyList<FinishedLevel> FinishedLevels();
}
