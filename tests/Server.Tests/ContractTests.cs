/*
 * Holds live answers of the server against a JSON description of its calls, types and error codes.
 * One test sends a prepared request for each described call and walks the result: CheckType looks
 * at the fields of an object, CheckProperty unwraps arrays and maps, and CheckScalar checks a
 * single value and goes back to CheckType for nested types. The other test provokes refusals and
 * checks the error envelope by its own part of the description. The description is parsed once and
 * shared by both tests and by the Postgres run.
 */
using System.Globalization;
using System.Text.Json;

namespace RampRivals.Server.Tests;

/// <summary>Checks the server's answers against the wire description kept in Contract/: every field the
/// server sends is one the type has, with its JSON kind, and every field the type requires is sent.</summary>
public class ContractTests : StoreTests
{
    /// <summary>
    /// Looked up beside the test binaries, so the build has to copy the Contract folder there. If
    /// the file is missing or malformed, the static initializer throws and all tests of the class
    /// fail. The document is not disposed because its elements are read for as long as the tests
    /// run.
    /// </summary>
    private static readonly JsonElement Wire = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Contract", "playfab-client-subset.json"))).RootElement;
    private static JsonElement Types => Wire.GetProperty("datatypes");

    /// <summary>
    /// Asks for each profile part listed here, so that optional parts reach the type check as well.
    /// </summary>
    private static readonly object AllProfileParts = new
    {
        ShowAvatarUrl = true,
        ShowBannedUntil = true,
        ShowCreated = true,
        ShowDisplayName = true,
        ShowLastLogin = true,
        ShowLocations = true,
        ShowOrigination = true,
        ShowStatistics = true,
        ShowTags = true,
    };

    [Fact]
    public async Task Every_call_of_the_description_answers_with_its_result_type()
    {
        var (_, ticket, email, password) = await Host.SignUpAsync("Contract One");
        var (otherId, other, _, _) = await Host.SignUpAsync("Contract Two");
        await Host.PostAsync(other, "Level", 4);
        await Host.PostAsync(other, "XP", 40);
        // Runs after the scores are posted, so the requests below for XP version 0 and for the
        // list of versions are made with a reset behind them.
        await Host.Server.ResetDailyStatisticAsync();

        // One valid request per call name, with whether it is sent with a ticket. A call added to
        // the description needs an entry here, or the loop below fails with its name.
        var bodies = new Dictionary<string, (object Body, bool Auth)>
        {
            // Leaves RequireBothUsernameAndEmail out, so a Username has to be sent.
            ["RegisterPlayFabUser"] = (new { ServerHost.TitleId, Email = "contract3@mail.com", Password = "secret1", Username = "contract3", DisplayName = "Contract Three" }, false),
            ["LoginWithEmailAddress"] = (new
            {
                ServerHost.TitleId,
                Email = email,
                Password = password,
                InfoRequestParameters = new
                {
                    GetPlayerProfile = true,
                    GetPlayerStatistics = true,
                    GetTitleData = true,
                    GetUserData = true,
                    GetUserInventory = true,
                    GetUserReadOnlyData = true,
                    GetUserVirtualCurrency = true,
                    ProfileConstraints = AllProfileParts,
                },
            }, false),
            ["UpdateUserTitleDisplayName"] = (new { DisplayName = "Contract Uno" }, true),
            ["UpdateUserData"] = (new { Data = new Dictionary<string, string> { ["TheName"] = "Contract Uno" }, Permission = "Public" }, true),
            ["UpdateAvatarUrl"] = (new { ImageUrl = "3" }, true),
            ["UpdatePlayerStatistics"] = (new { Statistics = new[] { new { StatisticName = "Level", Value = 2 } } }, true),
            ["GetLeaderboard"] = (new { StatisticName = "Level", StartPosition = 0, MaxResultsCount = 10, ProfileConstraints = AllProfileParts }, true),
            ["GetLeaderboardAroundPlayer"] = (new { StatisticName = "XP", PlayFabId = otherId, MaxResultsCount = 5, UseSpecificVersion = true, Version = 0, ProfileConstraints = AllProfileParts }, true),
            ["GetPlayerStatisticVersions"] = (new { StatisticName = "XP" }, true),
            ["GetUserInventory"] = (new { }, true),
            ["GetPlayerProfile"] = (new { PlayFabId = otherId, ProfileConstraints = AllProfileParts }, true),
        };

        var checkedCalls = new List<string>();
        // Calls run in the order of the description, all on the same two players, so a request
        // must stay valid whatever the calls before it have changed.
        foreach (var call in Wire.GetProperty("calls").EnumerateObject())
        {
            if (call.Name == "SendAccountRecoveryEmail")
            {
                // This server sends no mail, so the call is checked by its error envelope below.
                continue;
            }

            Assert.True(bodies.TryGetValue(call.Name, out var request), "no request written for " + call.Name);
            // Compares the table's flag with the description, so that the two cannot drift apart
            // on which calls need a session.
            Assert.Equal(call.Value.GetProperty("auth").GetString() == "SessionTicket", request.Auth);
            var answer = await Host.OkAsync(call.Name, request.Body, request.Auth ? ticket : null);
            // The envelope must hold exactly these three fields. They are sorted first because
            // their order in the JSON does not matter.
            Assert.Equal(["code", "data", "status"], answer.Body.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
            CheckType(answer.Data, call.Value.GetProperty("result").GetString()!, call.Name, requireAll: true);
            checkedCalls.Add(call.Name);
        }

        // Keeps the loop from passing on a shortened description: all 11 prepared requests must
        // have been sent.
        Assert.Equal(11, checkedCalls.Count);
    }

    [Fact]
    public async Task Errors_carry_the_wrapper_fields_with_their_kinds_and_a_number_that_matches_the_name()
    {
        var (_, _, email, _) = await Host.SignUpAsync();
        // Refusals from different stages: mail that is not enabled, a taken address, no ticket at
        // all and a made-up ticket.
        var errors = new[]
        {
            await Host.CallAsync("SendAccountRecoveryEmail", new { ServerHost.TitleId, Email = email }),
            await Host.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = email, Password = "secret1", RequireBothUsernameAndEmail = false }),
            await Host.CallAsync("GetUserInventory", new { }),
            await Host.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = "x" }, "bad-ticket"),
        };
        var fields = Wire.GetProperty("envelope").GetProperty("error").GetProperty("fields");
        var codes = Wire.GetProperty("errorCodes");
        foreach (var error in errors)
        {
            // Checked in both directions: each field sent must be described, and the loop after
            // this one makes sure each required field is sent.
            foreach (var field in error.Body.EnumerateObject())
            {
                Assert.True(fields.TryGetProperty(field.Name, out var description), "unknown envelope field " + field.Name);
                var kind = description.GetProperty("json").GetString();
                // JSON has only one number kind, so "integer" is compared as "number" here and the
                // next line checks that the value is whole and fits an int.
                Assert.Equal(kind == "integer" ? "number" : kind, JsonKind(field.Value));
                Assert.True(kind != "integer" || field.Value.TryGetInt32(out _), field.Name + " is not a whole number");
            }

            foreach (var required in Wire.GetProperty("envelope").GetProperty("error").GetProperty("swaggerRequired").EnumerateArray())
            {
                Assert.True(error.Body.TryGetProperty(required.GetString()!, out _));
            }

            // The description maps error names to numbers, so a name it lacks throws here and a
            // wrong number fails.
            Assert.Equal(codes.GetProperty(error.Error).GetInt32(), error.ErrorCode);
            // The body repeats the HTTP status in its code field; the two must agree.
            Assert.Equal((int)error.Status, error.Body.GetProperty("code").GetInt32());
        }
    }

    /// <summary>
    /// Turns a value into the kind names the description uses. True and false are separate kinds in
    /// System.Text.Json and are joined here. A null comes out as "Null", which equals none of these
    /// names, so a field sent as null fails unless the description itself says so.
    /// </summary>
    private static string JsonKind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        _ => value.ValueKind.ToString(),
    };

    /// <summary>
    /// The path grows with each level, so a failure message points at the exact field. Without
    /// requireAll, only unknown or wrongly typed fields would fail, not missing ones.
    /// </summary>
    private static void CheckType(JsonElement value, string typeName, string path, bool requireAll)
    {
        Assert.True(Types.TryGetProperty(typeName, out var type), $"{path}: no type {typeName}");
        // An enum type has no fields: the value must be one of the listed strings, and the check
        // ends there.
        if (type.TryGetProperty("enum", out var values))
        {
            Assert.Contains(value.GetString(), values.EnumerateArray().Select(v => v.GetString()));
            return;
        }

        Assert.Equal(JsonValueKind.Object, value.ValueKind);
        // A type described without properties gets an empty table, so any field sent for it is
        // reported as unknown.
        var properties = type.TryGetProperty("properties", out var list) ? list.EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!) : [];
        foreach (var field in value.EnumerateObject())
        {
            Assert.True(properties.TryGetValue(field.Name, out var property), $"{path}.{field.Name} is not a field of {typeName}");
            CheckProperty(field.Value, property, $"{path}.{field.Name}");
        }

        if (requireAll)
        {
            // A field is required only when its description says optional: false. One that has no
            // "optional" entry may be missing.
            foreach (var property in properties.Values.Where(p => p.TryGetProperty("optional", out var optional) && !optional.GetBoolean()))
            {
                Assert.True(value.TryGetProperty(property.GetProperty("name").GetString()!, out _), $"{path} lacks the required {property.GetProperty("name")}");
            }
        }
    }

    private static void CheckProperty(JsonElement value, JsonElement property, string path)
    {
        // Without a "collection" entry the property is a single value and falls to the last
        // branch.
        var collection = property.TryGetProperty("collection", out var c) ? c.GetString() : null;
        if (collection == "array")
        {
            Assert.Equal(JsonValueKind.Array, value.ValueKind);
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                // The described type is that of the items, so each is checked alone, with paths
                // such as "Name[0]" and "Name[1]". An empty array passes.
                CheckScalar(item, property, $"{path}[{i++}]");
            }
        }
        else if (collection == "map")
        {
            Assert.Equal(JsonValueKind.Object, value.ValueKind);
            // The keys of a map are free and not compared with the description; only their values
            // are checked.
            foreach (var item in value.EnumerateObject())
            {
                CheckScalar(item.Value, property, $"{path}.{item.Name}");
            }
        }
        else
        {
            CheckScalar(value, property, path);
        }
    }

    private static void CheckScalar(JsonElement value, JsonElement property, string path)
    {
        var json = property.GetProperty("json").GetString();
        var type = property.GetProperty("type").GetString()!;
        // Has to come before the switch: TryGetInt32 and TryGetUInt32 throw on a value that is not
        // a number, where this gives a readable message.
        Assert.True(json == JsonKind(value), $"{path} is {JsonKind(value)}, the description says {json}");
        switch (type)
        {
            case "int32":
                Assert.True(value.TryGetInt32(out _), path + " is not an int32");
                break;
            // Differs from int32 at both ends: -1 fails here, while 3000000000 passes here and
            // would fail as an int32.
            case "uint32":
                Assert.True(value.TryGetUInt32(out _), path + " is not a uint32");
                break;
            case "DateTime":
                // RoundtripKind keeps the kind written in the text, so only a time marked as UTC,
                // as with a trailing Z, passes. One without a zone parses as Unspecified and
                // fails.
                Assert.True(DateTime.TryParse(value.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date) && date.Kind == DateTimeKind.Utc, path + " is not a UTC date");
                break;
            default:
                // Objects always go back to CheckType, so an undescribed type fails there. A
                // string goes back only if its type is described, as an enum is; plain strings and
                // booleans need no more than the kind check above.
                if (json is "object" || (json is "string" && Types.TryGetProperty(type, out _)))
                {
                    CheckType(value, type, path, requireAll: true);
                }

                break;
        }
    }
}

public sealed class ContractTestsOnPostgres : ContractTests
{
    /// <summary>
    /// Repeats the contract checks on this store, so that its answers must have the same fields and
    /// kinds.
    /// </summary>
    protected override StoreKind Store => StoreKind.Postgres;
}
