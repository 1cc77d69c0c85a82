/*
 * Drives the account side of the server through the Host helper: sign-up, login, sessions, display
 * names, user data and recovery mail. Tests sign up the players they need, send calls by name with
 * a small object as the body, and compare the HTTP status, error name and number that come back.
 * OkAsync is used where a call has to succeed, CallAsync where the refusal itself is examined.
 * Lifetimes and locks are tested by moving Host.Clock forward, not by waiting. The derived class
 * at the end runs the same tests against the Postgres store.
 */
using System.Net;

namespace RampRivals.Server.Tests;

/// <summary>
/// Left unsealed because AccountTestsOnPostgres inherits it and xUnit runs inherited tests for the
/// derived class too. A test added here must therefore hold on both stores.
/// </summary>
public class AccountTests : StoreTests
{
    [Fact]
    public async Task A_sign_up_logs_in_silently_on_the_next_start_with_the_stored_address_and_password()
    {
        var (id, ticket, email, password) = await Host.SignUpAsync("Racer");
        // A ticket is the player id, a hyphen and then a secret. Other tests here cut the ticket
        // at its first hyphen and depend on this shape.
        Assert.StartsWith(id + "-", ticket, StringComparison.Ordinal);
        await Host.OkAsync("GetUserInventory", new { }, ticket);

        // The restart comes between sign-up and login, so the login has to find an account that
        // outlived the server which created it.
        await Host.RestartAsync();

        var login = await Host.OkAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = email, Password = password });
        Assert.Equal(id, login.Data.GetProperty("PlayFabId").GetString());
        // Tells a login to the existing account from one that quietly made a new account.
        Assert.False(login.Data.GetProperty("NewlyCreated").GetBoolean());
        var fresh = login.Data.GetProperty("SessionTicket").GetString()!;
        // A login hands out a new ticket instead of repeating the one from sign-up, and the
        // profile call below has to work with the new one.
        Assert.NotEqual(ticket, fresh);
        // No PlayFabId is sent, so the profile that comes back has to be that of the ticket's own
        // player.
        var profile = await Host.OkAsync("GetPlayerProfile", new { }, fresh);
        Assert.Equal("Racer", profile.Data.GetProperty("PlayerProfile").GetProperty("DisplayName").GetString());
    }

    [Fact]
    public async Task The_address_is_matched_without_regard_to_case_and_a_wrong_password_or_address_is_refused_alike()
    {
        var (_, _, email, password) = await Host.SignUpAsync();
        // Succeeds only if the upper-cased address is matched to the account signed up with the
        // address as given.
        await Host.OkAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = email.ToUpperInvariant(), Password = password });

        // One attempt fails on the password alone, the other on the address alone. Both go through
        // the same assertions below, so the answer must not reveal which of the two was wrong.
        var wrong = await Host.CallAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = email, Password = password + "x" });
        var unknown = await Host.CallAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = "nobody@nowhere.com", Password = password });
        foreach (var answer in new[] { wrong, unknown })
        {
            Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
            Assert.Equal(("InvalidEmailOrPassword", 1142), (answer.Error, answer.ErrorCode));
            // A refusal must leave the data field out altogether; a null data field would fail
            // here too.
            Assert.False(answer.Body.TryGetProperty("data", out _));
        }
    }

    /// <summary>
    /// Each row spoils one field of a sign-up that is otherwise valid. The lengths sit just outside
    /// the limits: passwords of 5 and 101 characters, display names of 2 and 26. A display name of
    /// bad length answers 1000, while one of good length with a control or invisible format
    /// character answers 1007.
    /// </summary>
    public static TheoryData<string, string, int> RefusedSignUps => new()
    {
        // field changed, its value, the code answered
        { "Email", "no-at-sign.com", 1005 },
        { "Email", "two@@ats.com", 1005 },
        { "Email", "space in@name.com", 1005 },
        { "Email", "nodot@domain", 1005 },
        { "Email", "trailing@domain.", 1005 },
        { "Password", "five5", 1008 },
        { "Password", new string('p', 101), 1008 },
        { "DisplayName", "ab", 1000 },
        { "DisplayName", new string('n', 26), 1000 },
        { "DisplayName", "Nul\0Name", 1007 },
        { "DisplayName", "Two\nLines", 1007 },
        { "DisplayName", "Evil\u202Eeman", 1007 },
        { "DisplayName", "Zero\u200BWidth", 1007 },
        { "DisplayName", "Soft\u00ADHyphen", 1007 },
        { "TitleId", "", 1000 },
    };

    [Theory]
    [MemberData(nameof(RefusedSignUps))]
    public async Task A_field_outside_its_rule_is_refused_with_its_code_and_the_field_named(string field, string value, int code)
    {
        // Starts from a body that passes each rule. RequireBothUsernameAndEmail has to be false
        // because no Username is given, and a missing one would be refused with 1000 whatever the
        // row changed.
        var body = new Dictionary<string, object?>
        {
            ["TitleId"] = ServerHost.TitleId, ["Email"] = "good1@mail.com", ["Password"] = "secret1",
            ["DisplayName"] = "Good Name", ["RequireBothUsernameAndEmail"] = false,
        };
        // The indexer overwrites the existing key, so exactly one field differs from the valid
        // body.
        body[field] = value;
        var answer = await Host.CallAsync("RegisterPlayFabUser", body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(code, answer.ErrorCode);
        // errorDetails is keyed by field name, which shows that the refusal came from the changed
        // field. The whole body is printed if the assertion fails.
        Assert.True(answer.Body.GetProperty("errorDetails").TryGetProperty(field, out _), answer.Body.ToString());
    }

    /// <summary>
    /// The accepted neighbours of the refused rows: display names of 3 and 25 characters, where 2
    /// and 26 fail, and a password of 6, where 5 fails.
    /// </summary>
    [Theory]
    [InlineData("abc", 25)]
    [InlineData("xyz12345678901234567890ab", 6)]
    public async Task Names_and_passwords_at_the_ends_of_their_ranges_pass(string displayName, int passwordLength)
    {
        // The address is built from the password length, giving edge25 and edge6, so the two rows
        // cannot collide on a taken address.
        await Host.OkAsync("RegisterPlayFabUser", new
        {
            ServerHost.TitleId,
            Email = $"edge{passwordLength}@mail.com",
            Password = new string('s', passwordLength),
            DisplayName = displayName,
            RequireBothUsernameAndEmail = false,
        });
    }

    [Fact]
    public async Task A_taken_address_answers_1006_and_a_taken_display_name_1058_whose_name_says_not_available()
    {
        var (_, _, email, _) = await Host.SignUpAsync("Taken Name");
        // Sends no display name, so the address is the only thing that can clash.
        var sameEmail = await Host.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = email, Password = "secret1", RequireBothUsernameAndEmail = false });
        Assert.Equal(("EmailAddressNotAvailable", 1006), (sameEmail.Error, sameEmail.ErrorCode));

        // The address is new and the name differs from the taken one only in case, so 1058 shows
        // that display names are compared without regard to case.
        var sameName = await Host.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = "other9@mail.com", Password = "secret1", DisplayName = "taken name", RequireBothUsernameAndEmail = false });
        Assert.Equal(("NameNotAvailable", 1058), (sameName.Error, sameName.ErrorCode));
        // The comparison is ordinal, so the message must hold the word in lower case. The error
        // name has it with a capital A, which the display name editor test checks.
        Assert.Contains("available", sameName.Body.GetProperty("errorMessage").GetString()!, StringComparison.Ordinal);
    }

    [Fact]
    public async Task With_both_required_by_default_a_username_is_needed_and_checked()
    {
        // RequireBothUsernameAndEmail is left out on purpose: the server's default has to demand
        // the username.
        var missing = await Host.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = "both1@mail.com", Password = "secret1" });
        Assert.Equal(1000, missing.ErrorCode);
        Assert.True(missing.Body.GetProperty("errorDetails").TryGetProperty("Username", out _));

        // A username that is too short answers 1007, unlike a display name that is too short,
        // which answers 1000.
        var shortName = await Host.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = "both1@mail.com", Password = "secret1", Username = "ab" });
        Assert.Equal(("InvalidUsername", 1007), (shortName.Error, shortName.ErrorCode));

        // Uses the same address as the two refused attempts above, so a refused sign-up must not
        // keep the address taken.
        var first = await Host.OkAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = "both1@mail.com", Password = "secret1", Username = "driver" });
        Assert.Equal("driver", first.Data.GetProperty("Username").GetString());
        // A new address with the username in another case: "Driver" has to clash with "driver".
        var again = await Host.CallAsync("RegisterPlayFabUser", new { ServerHost.TitleId, Email = "both2@mail.com", Password = "secret1", Username = "Driver" });
        Assert.Equal(("UsernameNotAvailable", 1009), (again.Error, again.ErrorCode));
    }

    [Fact]
    public async Task Calls_that_need_a_session_refuse_none_a_made_up_one_and_another_players_id_on_a_real_secret()
    {
        var (_, ticket, _, _) = await Host.SignUpAsync();
        var (otherId, _, _, _) = await Host.SignUpAsync();
        // Sending no ticket has its own code, 1074. A ticket that is sent but not accepted answers
        // 1100, as in the loop below.
        var none = await Host.CallAsync("GetUserInventory", new { });
        Assert.Equal((HttpStatusCode.Unauthorized, 1074), (none.Status, none.ErrorCode));

        // Takes what follows the first hyphen: "AB-xyz" would give "xyz".
        var secret = ticket[(ticket.IndexOf('-', StringComparison.Ordinal) + 1)..];
        // Three ways to be wrong: no ticket shape at all, a real ticket with one character too
        // many, and a real secret behind another player's id. The last one fails only if the
        // server ties the secret to the id it was issued for.
        foreach (var bad in new[] { "nonsense", ticket + "0", otherId + "-" + secret })
        {
            var answer = await Host.CallAsync("GetUserInventory", new { }, bad);
            Assert.Equal((HttpStatusCode.Unauthorized, "InvalidSessionTicket", 1100), (answer.Status, answer.Error, answer.ErrorCode));
        }
    }

    [Fact]
    public async Task A_session_ends_after_its_lifetime()
    {
        var (_, ticket, _, _) = await Host.SignUpAsync();
        // One second past the lifetime, so the result does not hang on how the exact end is
        // treated.
        Host.Clock.Advance(Host.Options.SessionLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal(1100, (await Host.CallAsync("GetUserInventory", new { }, ticket)).ErrorCode);
    }

    [Fact]
    public async Task The_display_name_editor_call_refuses_short_and_taken_names_and_keeps_the_own_one()
    {
        await Host.SignUpAsync("Somebody");
        var (_, ticket, _, _) = await Host.SignUpAsync("Mine");
        var tooShort = await Host.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = "ab" }, ticket);
        Assert.Equal(1000, tooShort.ErrorCode);
        var taken = await Host.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = "Somebody" }, ticket);
        Assert.Equal("NameNotAvailable", taken.Error);
        // Checks the capitalised word inside the error name; the sign-up test checks the
        // lower-case word inside the message.
        Assert.Contains("Available", taken.Error, StringComparison.Ordinal);

        // Sending the player's current name again must pass: the check for taken names may not
        // count the caller's own.
        Assert.Equal("Mine", (await Host.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "Mine" }, ticket)).Data.GetProperty("DisplayName").GetString());
        Assert.Equal("New Mine", (await Host.OkAsync("UpdateUserTitleDisplayName", new { DisplayName = "New Mine" }, ticket)).Data.GetProperty("DisplayName").GetString());
    }

    /// <summary>
    /// These names are 8 or 9 characters long, well inside the length limits, so only the control
    /// or format character in them can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("Nul\0Name")]
    [InlineData("Bell\u0007Name")]
    [InlineData("Evil\u202Eeman")]
    [InlineData("Zero\u200DJoin")]
    [InlineData("Mark\uFEFFName")]
    public async Task The_display_name_editor_call_refuses_control_and_format_characters_with_the_invalid_name_code(string name)
    {
        var (id, ticket, _, _) = await Host.SignUpAsync("Plain Name");
        var refused = await Host.CallAsync("UpdateUserTitleDisplayName", new { DisplayName = name }, ticket);
        // The error is called InvalidUsername although the field at fault is DisplayName; the next
        // assertion checks that the details name the right field.
        Assert.Equal((HttpStatusCode.BadRequest, "InvalidUsername", 1007), (refused.Status, refused.Error, refused.ErrorCode));
        Assert.True(refused.Body.GetProperty("errorDetails").TryGetProperty("DisplayName", out _));
        // Reads the name back to show that the refused change left the old one in place.
        var profile = await Host.OkAsync("GetPlayerProfile", new { PlayFabId = id }, ticket);
        Assert.Equal("Plain Name", profile.Data.GetProperty("PlayerProfile").GetProperty("DisplayName").GetString());
    }

    [Fact]
    public async Task Repeated_wrong_passwords_lock_an_address_known_or_not_for_a_while_with_the_failed_login_code()
    {
        var (_, _, email, password) = await Host.SignUpAsync();
        // Read from the server's options, so the test follows the limit if it is changed.
        var failures = Host.Options.LoginFailuresBeforeLock;
        foreach (var address in new[] { email, "nobody@nowhere.com" })
        {
            for (var i = 0; i < failures; i++)
            {
                // The attempt that reaches the limit still answers 1142. The lock shows only from
                // the following call.
                Assert.Equal(1142, (await Host.CallAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = address, Password = "wrong-" + i })).ErrorCode);
            }
        }

        // The right password is refused too while the lock lasts, and the unknown address is locked alike.
        var locked = await Host.CallAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = email.ToUpperInvariant(), Password = password });
        // The locked login is sent in upper case while the failures were counted in the original
        // case, so a change of case does not get round the lock.
        Assert.Equal((HttpStatusCode.BadRequest, "FailedLoginAttemptRateLimitExceeded", 1356), (locked.Status, locked.Error, locked.ErrorCode));
        Assert.Equal(1356, (await Host.CallAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = "nobody@nowhere.com", Password = password })).ErrorCode);

        // Once the lock time has passed, the right password has to work again without any other
        // step.
        Host.Clock.Advance(Host.Options.LoginLockTime + TimeSpan.FromSeconds(1));
        await Host.LoginAsync(email, password);
    }

    [Fact]
    public async Task A_good_login_clears_the_count_so_only_wrong_passwords_in_a_row_lock()
    {
        var (_, _, email, password) = await Host.SignUpAsync();
        for (var round = 0; round < 3; round++)
        {
            // Stops one failure short of the limit. With a limit of 5, each round makes 4
            // failures, 12 in all; a count that survived the good login would reach 5 in the
            // second round.
            for (var i = 0; i < Host.Options.LoginFailuresBeforeLock - 1; i++)
            {
                Assert.Equal(1142, (await Host.CallAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = email, Password = "wrong-" + i })).ErrorCode);
            }

            await Host.LoginAsync(email, password);
        }
    }

    [Fact]
    public async Task User_data_is_written_removed_and_read_back_with_its_version_and_permission()
    {
        var (_, ticket, email, password) = await Host.SignUpAsync("Data Name");
        // The first write gives data version 1 and the next gives 2. In the second call the null
        // value removes "Other", and leaving Permission out must not take "Public" away from
        // "TheName".
        Assert.Equal(1u, (await Host.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string?> { ["TheName"] = "Data Name", ["Other"] = "x" }, Permission = "Public" }, ticket)).Data.GetProperty("DataVersion").GetUInt32());
        Assert.Equal(2u, (await Host.OkAsync("UpdateUserData", new { Data = new Dictionary<string, string?> { ["Other"] = null } }, ticket)).Data.GetProperty("DataVersion").GetUInt32());

        // Reads the data back through the login's extra payload, so this also checks that
        // GetUserData is honoured there.
        var login = await Host.OkAsync("LoginWithEmailAddress", new { ServerHost.TitleId, Email = email, Password = password, InfoRequestParameters = new { GetUserData = true } });
        var payload = login.Data.GetProperty("InfoResultPayload");
        Assert.Equal(2u, payload.GetProperty("UserDataVersion").GetUInt32());
        var data = payload.GetProperty("UserData");
        Assert.Equal("Data Name", data.GetProperty("TheName").GetProperty("Value").GetString());
        Assert.Equal("Public", data.GetProperty("TheName").GetProperty("Permission").GetString());
        Assert.False(data.TryGetProperty("Other", out _));

        // Three refusals: a key that starts with "!", an unknown permission, and one key both
        // written and removed in the same call, which has its own code, 1187.
        Assert.Equal(1000, (await Host.CallAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["!hidden"] = "x" } }, ticket)).ErrorCode);
        Assert.Equal(1000, (await Host.CallAsync("UpdateUserData", new { Permission = "Everyone" }, ticket)).ErrorCode);
        Assert.Equal(1187, (await Host.CallAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["A"] = "x" }, KeysToRemove = new List<string> { "A" } }, ticket)).ErrorCode);
    }

    [Fact]
    public async Task Recovery_refuses_a_malformed_or_unknown_address_and_says_no_mail_is_sent_for_a_known_one()
    {
        var (_, _, email, _) = await Host.SignUpAsync();
        // A malformed and an unknown address share the code 1005. Only a known address gets as far
        // as the answer that mail is not enabled.
        Assert.Equal(1005, (await Host.CallAsync("SendAccountRecoveryEmail", new { ServerHost.TitleId, Email = "not an address" })).ErrorCode);
        Assert.Equal(1005, (await Host.CallAsync("SendAccountRecoveryEmail", new { ServerHost.TitleId, Email = "unknown@mail.com" })).ErrorCode);
        var known = await Host.CallAsync("SendAccountRecoveryEmail", new { ServerHost.TitleId, Email = email });
        Assert.Equal(("SmtpAddonNotEnabled", 1341), (known.Error, known.ErrorCode));
    }

    [Fact]
    public async Task Only_the_password_hash_is_stored_and_no_session_ticket()
    {
        var (_, ticket, _, password) = await Host.SignUpAsync("Hash Check");
        // The stored text is read while the server is stopped. The restart at the end gives Host a
        // running server again in place of the disposed one.
        await Host.Server.DisposeAsync();
        var text = await Host.StoredTextAsync();
        // Proves that the text really holds this account; without it, the two absence checks below
        // would also pass on empty text.
        Assert.Contains("Hash Check", text, StringComparison.Ordinal);
        Assert.DoesNotContain(password, text, StringComparison.Ordinal);
        // Searches for the secret part only, because the id in front of it may rightly be stored
        // with the account.
        Assert.DoesNotContain(ticket[(ticket.IndexOf('-', StringComparison.Ordinal) + 1)..], text, StringComparison.Ordinal);
        await Host.RestartAsync();
    }
}

public sealed class AccountTestsOnPostgres : AccountTests
{
    /// <summary>
    /// The only difference from the base class: the inherited tests run with this store.
    /// </summary>
    protected override StoreKind Store => StoreKind.Postgres;
}
