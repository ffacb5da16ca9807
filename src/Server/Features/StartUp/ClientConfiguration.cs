/*
 * Builds the client configuration from the JSON in the settings, overriding both version keys when
 * the settings require a client version. Build makes the JSON form, and Typed passes that through
 * the answer serializer options to get the protocol class.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Settings;

namespace Server.Features.StartUp;

/// <summary>The client configuration of the server data answer: required versions and the asset groups to download.</summary>
public static class ClientConfiguration
{
    public const string RequireVersionAndroid = "requireVersion_AOS";
    public const string RequireVersionIos = "requireVersion_IOS";
    public const string AddressableList = "addressableList";

    public static configMetaData Typed(ServerSettings settings) => Build(settings).Deserialize<configMetaData>(AnswerJson.Options)!;

    public static JsonObject Build(ServerSettings settings)
    {
        // The JSON tree is mutable, so the versions are written to a copy; otherwise they would
        // change the settings' own object.
        var config = (JsonObject)settings.ClientConfig.DeepClone();
        if (settings.RequiredClientVersion is { } required)
        {
            config[RequireVersionAndroid] = required;
            config[RequireVersionIos] = required;
        }

        return config;
    }
}
