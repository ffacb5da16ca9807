namespace Server.Tests.Answers;

/// <summary>
/// The server's answers keep their bytes: every event of the recorded play answers exactly what was
/// recorded (a renamed, moved or retyped field fails here). Set ASHEN_RECORD_ANSWERS=1 to record
/// again after a change of an answer that is meant.
/// </summary>
public sealed class RecordedAnswerTests
{
    [Fact]
    public async Task Every_event_of_the_recorded_play_answers_the_recorded_bytes()
    {
        var answers = await RecordedPlay.AnswersAsync();
        if (Environment.GetEnvironmentVariable("ASHEN_RECORD_ANSWERS") == "1")
        {
            foreach (var (eventKey, data) in answers)
            {
                File.WriteAllText(Path.Combine(RecordedPlay.Folder, eventKey + ".json"), data + "\n");
            }
        }

        var differing = answers
            .Where(pair => RecordedPlay.Recorded(pair.Key) != pair.Value)
            .Select(pair => pair.Key)
            .ToList();
        Assert.True(differing.Count == 0, "answers differ from the recorded ones: " + string.Join(", ", differing));
        Assert.Equal(RecordedPlay.RecordedEvents().Order(StringComparer.Ordinal), answers.Keys.Order(StringComparer.Ordinal));
    }
}
