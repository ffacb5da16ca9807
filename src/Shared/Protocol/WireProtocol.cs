// The wire protocol between the game client and the game server, in one place. It lives in the
// shared assembly that both the server and the client reference, so a field name can never
// differ between the two sides. docs/protocol.md describes the same in prose.
//
// Transport: one WebSocket per client at /ws; every message is one UTF-8 JSON text frame of at most
// MaxMessageBytes. Asset-group files are served over plain HTTP beside it (see AssetPaths).
//
// Client -> server, a request (every request carries a client-chosen request id, unique per account):
//   {"id":"<rid>","kind":"auth.device","deviceId":"..."}
//   {"id":"<rid>","kind":"auth.gamesService","code":"...","displayName":"..."}
//   {"id":"<rid>","kind":"auth.account","userName":"...","password":"..."}
//   {"id":"<rid>","kind":"auth.resume","token":"..."}           (after a reconnect; token from a sign-in answer)
//   {"id":"<rid>","kind":"auth.signOut"}                         (the player quits: the session ends, no resume)
//   {"id":"<rid>","kind":"event","eventKey":"RUN_STAGE","attributes":{"serverId":"1","stage":3},"durable":true}
//   {"id":"<rid>","kind":"push.register","token":"...","os":"FCM"}
// Event attributes are JSON strings (text) or JSON integers that fit a signed 64-bit number; nothing else.
//
// Server -> client, an answer (exactly one per request that could be read):
//   {"type":"answer","id":"<rid>","data":{ ...script data, nested key-value... }}
//   {"type":"answer","id":"<rid>","error":{"error":"<stable text>"}}
// A refusal by the rules of an event comes as script data with a non-blank "error" text, which the
// client shows as it comes; "error" objects are failures of the request itself (unknown event,
// malformed message, not signed in...). A successful sign-in answer also carries
//   "session":{"token":"..."}
// beside "data": the client keeps it to resume the session after a reconnect; it is not script data.
// An answer to a message whose id could not be read carries "id":null.
//
// Server -> client, a push (outside any request):
//   {"type":"push","push":"script","id":"<message id>","data":{...}}
//   {"type":"push","push":"teamChat","id":"<message id>","team":"guild","text":"..."}
//   {"type":"push","push":"sessionTerminated"}
// After sessionTerminated the server closes that connection: the account signed in elsewhere.
//
// Dates inside script data are texts "yyyy-MM-ddTHH:mm:ss" in server time (UTC+9), sortable as text.
namespace Protocol;

public static class Wire
{
    public const string WebSocketPath = "/ws";

    /// <summary>The largest message either side accepts; larger ones are refused.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>Server time as text: sortable, no zone (always UTC+9).</summary>
    public const string DateFormat = "yyyy-MM-ddTHH:mm:ss";

    public static readonly TimeSpan ServerTimeOffset = TimeSpan.FromHours(9);

    /// <summary>Daily counters turn over at this hour of server time.</summary>
    public const int DailyTurnoverHour = 4;

    // Request fields.
    public const string Id = "id";
    public const string Kind = "kind";
    public const string DeviceId = "deviceId";
    public const string Code = "code";
    public const string DisplayName = "displayName";
    public const string UserName = "userName";
    public const string Password = "password";
    public const string Token = "token";
    public const string EventKey = "eventKey";
    public const string Attributes = "attributes";
    public const string Durable = "durable";
    public const string Os = "os";

    // Request kinds.
    public const string KindDeviceAuth = "auth.device";
    public const string KindGamesServiceAuth = "auth.gamesService";
    public const string KindAccountAuth = "auth.account";
    public const string KindResume = "auth.resume";
    public const string KindSignOut = "auth.signOut";
    public const string KindEvent = "event";
    public const string KindPushRegistration = "push.register";

    // Answer and push fields.
    public const string Type = "type";
    public const string TypeAnswer = "answer";
    public const string TypePush = "push";
    public const string Data = "data";
    public const string Error = "error";
    public const string Session = "session";
    public const string Push = "push";
    public const string Team = "team";
    public const string Text = "text";

    // Push kinds.
    public const string PushScript = "script";
    public const string PushTeamChat = "teamChat";
    public const string PushSessionTerminated = "sessionTerminated";

    // Keys of a sign-in answer's script data.
    public const string UserId = "userId";
    public const string NewPlayer = "newPlayer";

    /// <summary>Stable error texts of the protocol itself; rule refusals have their own texts.</summary>
    public static class Errors
    {
        public const string Timeout = "timeout";
        public const string NotConnected = "not connected";
        public const string ConnectionLost = "connection lost";
        public const string MessageTooLarge = "message too large";
        public const string Malformed = "malformed message";
        public const string UnknownKind = "unknown request kind";
        public const string UnknownEvent = "unknown event";
        public const string NotSignedIn = "not signed in";
        public const string TooManyRequests = "too many requests";
        public const string SignInFailed = "sign-in failed";
        public const string AccountSignInUnavailable = "account sign-in is not available";
        public const string WrongAccountOrPassword = "wrong account name or password";
        public const string SessionEnded = "session ended";
        public const string Banned = "account banned";
        public const string ServerError = "server error";
        public const string ClientClosed = "client closed";
    }

    /// <summary>HTTP paths of the asset groups.</summary>
    public static class AssetPaths
    {
        /// <summary>GET: {"label":"...","files":[{"name":"...","size":123,"sha256":"<hex>"}]}.</summary>
        public static string Index(string label) => $"/assets/{Uri.EscapeDataString(label)}/index";

        /// <summary>GET: the file's bytes.</summary>
        public static string File(string label, string name) =>
            $"/assets/{Uri.EscapeDataString(label)}/files/{Uri.EscapeDataString(name)}";

        public const string Label = "label";
        public const string Files = "files";
        public const string Name = "name";
        public const string Size = "size";
        public const string Sha256 = "sha256";

        /// <summary>Labels and file names are plain names: letters, digits, '.', '_' and '-', no path.</summary>
        public static bool IsPlainName(string? value)
        {
            if (string.IsNullOrEmpty(value) || value.Length > 128 || value == "." || value == "..")
            {
                return false;
            }

            foreach (var c in value)
            {
                var ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-';
                if (!ok)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
