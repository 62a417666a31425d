using Tolva.Analytics.Sdk;
using Tolva.Saving.Base;
using Tolva.Saving.Values;

namespace Tolva;

/// <summary>The library's process-wide state, put back as a new run finds it (the engine's is EngineState).</summary>
public static class LibraryState
{
    /// <summary>
    /// No buffered saved values, a new untouched default for the level statistics (the first use of a run
    /// changes that very record), and no analytics services yet: the next use makes them under the data folder
    /// of the new run.
    /// </summary>
    public static void Reset()
    {
        DataBuffer.DeleteAllFromBuffer();
        PlayerData.Reset();
        AnalyticsSdks.Reset();
        Analytics.Consent.AnalyticsRecording.Allowed = true;
        Analytics.Consent.ConsentQuestion.AskPlayer = false;
    }
}
