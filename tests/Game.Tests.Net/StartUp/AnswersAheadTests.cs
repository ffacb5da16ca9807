/*
 * Checks the sample documents of AnswersAhead in three steps: each one reads as its type, the two
 * large ones reach into their lists and nested records, and a whole run of Start logs no failure.
 * The first two use the same GameJson.Records options for writing and reading.
 */
using System.Text.Json;
using Game.Core;
using Game.Net;
using Protocol.Answers;

namespace Game.Tests.StartUp;

/// <summary>The answers read ahead while the logos show: their sample documents must read, or the reading ahead spares nothing.</summary>
public sealed class AnswersAheadTests
{
    /// <summary>
    /// Taken from AnswersAhead.Types, so a type added there gets a test case without a change here.
    /// </summary>
    public static TheoryData<Type> Types => new(AnswersAhead.Types);

    [Theory]
    [MemberData(nameof(Types))]
    public void Each_type_read_ahead_reads_its_sample_document(Type type)
    {
        var read = JsonSerializer.Deserialize(AnswersAhead.SampleOf(type, GameJson.Records), type, GameJson.Records);
        // Accepts a derived type as well, but fails on null.
        Assert.IsType(type, read, exactMatch: false);
    }

    [Fact]
    public void The_samples_fill_every_list_and_nested_record_so_their_readers_are_all_used()
    {
        // An empty list would leave the reader of its elements unused, so each list must hold
        // exactly one entry.
        var data = JsonSerializer.Deserialize<GetServerDataAnswer>(AnswersAhead.SampleOf(typeof(GetServerDataAnswer), GameJson.Records), GameJson.Records)!;
        Assert.Single(data.serverList);
        Assert.IsType<DataManager.characterInfoClass>(Assert.Single(data.accountList).data);
        Assert.NotNull(data.configData);
        Assert.Single(Assert.Single(data.rankerList).rankerData);

        var login = JsonSerializer.Deserialize<GetPlayerDataAnswer>(AnswersAhead.SampleOf(typeof(GetPlayerDataAnswer), GameJson.Records), GameJson.Records)!;
        Assert.IsType<DataManager.DefaultMetaClass>(login.defaultData);
        Assert.IsType<DataManager.playerEquipmentClass>(Assert.Single(login.equipment));
        Assert.IsType<DataManager.characterInfoClass>(login.playerData);
    }

    [Fact]
    public async Task Reading_ahead_ends_without_a_failure_logged()
    {
        var failures = new List<string>();
        void OnLog(Engine.Diagnostics.LogLevel level, string text, string detail)
        {
            if (text.Contains("could not be read ahead", StringComparison.Ordinal))
            {
                // Log lines may come from other threads while the reading runs.
                lock (failures)
                {
                    failures.Add(text);
                }
            }
        }

        Engine.Diagnostics.Log.MessageLogged += OnLog;
        try
        {
            // A run that hangs ends in a TimeoutException after 30 seconds.
            await AnswersAhead.Start().WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            Engine.Diagnostics.Log.MessageLogged -= OnLog;
        }

        Assert.Empty(failures);
    }
}
