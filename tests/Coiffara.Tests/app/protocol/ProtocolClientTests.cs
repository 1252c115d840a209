/*
 * Checks what ProtocolClient sends and how it turns each transport result into a ProtocolReply,
 * using a fake transport that records requests and answers when told to. The Post helpers run a
 * whole exchange, while tests that look only at the outgoing request call PostForm and leave it
 * unanswered. Together the cases fix an order of checks: the address before sending, then the
 * transport outcome, the JSON shape, the server's own error, and last the server proof.
 */
using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.App.Protocol;
using Coiffara.Tests.App.Fakes;

namespace Coiffara.Tests.App.Protocol;

public class ProtocolClientTests
{
    /// <summary>
    /// New for each test, so the tests that call Single or Empty on Sent see only their own
    /// requests.
    /// </summary>
    private readonly FakeTransport _transport = new();

    private ProtocolClient Client(AppSettings? settings = null) => new(settings ?? AppFixture.Settings, _transport, () => "dev");

    private ProtocolReply Post(string path, string body, ServerProofCheck proof = ServerProofCheck.Envelope, FormFields? fields = null) =>
        Post(path, FakeTransport.Body(body), proof, fields);

    /// <summary>
    /// Posts through a new client, hands it the result and returns the reply. The callback must
    /// have run exactly once by the time Answer returns, so a lost, late or repeated reply fails
    /// here for every test using this helper.
    /// </summary>
    private ProtocolReply Post(string path, TransportResult result, ServerProofCheck proof = ServerProofCheck.Envelope, FormFields? fields = null)
    {
        ProtocolReply? received = null;
        int calls = 0;
        Client().PostForm(path, fields ?? [], reply => { received = reply; calls++; }, proof);
        _transport.Answer(result);
        Assert.Equal(1, calls);
        return received!.Value;
    }

    [Fact]
    public void Fields_go_out_in_the_order_given_with_the_sixty_second_time_out()
    {
        // The keys are deliberately not in alphabetical order, so sorting would show. The value
        // must reach the transport unescaped, which leaves form encoding to the transport.
        var fields = new FormFields().Add("z", "1").Add("a", "2").Add("m", "é & =");
        Client().PostForm(Endpoints.REGISTER, fields, _ => { });
        var sent = _transport.Sent.Single();
        Assert.Equal(["z", "a", "m"], sent.Fields.Select(f => f.Key));
        Assert.Equal("é & =", sent.Field("m"));
        Assert.Equal(TimeSpan.FromSeconds(60), sent.Timeout);
        Assert.Equal(new Uri("http://127.0.0.1:5080/register.php"), sent.Address);
    }

    [Fact]
    public void A_good_reply_gives_its_message_and_payload()
    {
        var reply = Post(Endpoints.FORGOT, AppFixture.Reply("{\"n\":5}", "sent"));
        Assert.True(reply.Success);
        Assert.Equal("sent", reply.Message);
        Assert.Equal(5, reply.Payload["n"].Int);
    }

    public static TheoryData<TransportOutcome> TransportFailures => [TransportOutcome.Unreachable, TransportOutcome.TimedOut, TransportOutcome.HttpStatus];

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public void A_transport_failure_is_unreachable(TransportOutcome outcome)
    {
        var reply = Post(Endpoints.LOGIN, new TransportResult(outcome, "", "x", 500));
        Assert.False(reply.Success);
        Assert.Equal("server.unreachable", reply.Message);
    }

    /// <summary>
    /// Covers text that is not JSON, an empty body and cut-off JSON, and also valid JSON whose root
    /// is an array or a string: only an object counts as a reply.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"error\":")]
    public void A_body_that_is_not_a_json_object_is_unreachable(string body) =>
        Assert.Equal("server.unreachable", Post(Endpoints.LOGIN, body).Message);

    [Fact]
    public void The_server_error_key_is_passed_on_unchanged_before_the_proof_is_checked()
    {
        // The key here would also fail the proof check, so getting the server's message back shows
        // that the error is looked at first.
        var reply = Post(Endpoints.LOGIN, "{\"error\":\"server.noAccount\",\"key\":\"wrong\"}");
        Assert.False(reply.Success);
        Assert.Equal("server.noAccount", reply.Message);
    }

    /// <summary>
    /// An empty error means the server reports none, so the check goes on to the proof, which is
    /// wrong in one case and missing in the other.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":\"\",\"key\":\"0000\"}")]
    [InlineData("{\"error\":\"\"}")]
    public void A_reply_without_the_server_proof_is_refused(string body) =>
        Assert.Equal("login.wrongServerKey", Post(Endpoints.LOGIN, body).Message);

    [Fact]
    public void The_catalogue_proof_is_read_inside_the_payload()
    {
        // The proof counts only in the place the check names: inside the payload it passes, while
        // a reply from AppFixture.Reply, the kind accepted under the Envelope check, is refused
        // under Payload.
        string inside = "{\"error\":\"\",\"payload\":{\"key\":\"" + AppFixture.Proof + "\"}}";
        Assert.True(Post(Endpoints.STORE_DATA, inside, ServerProofCheck.Payload).Success);
        Assert.False(Post(Endpoints.STORE_DATA, AppFixture.Reply(), ServerProofCheck.Payload).Success);
    }

    [Fact]
    public void Announcements_are_not_checked_for_the_proof() =>
        Assert.True(Post(Endpoints.SERVER_MESSAGES, "{\"payload\":{\"id\":1}}", ServerProofCheck.None).Success);

    [Fact]
    public void The_session_token_goes_with_user_scoped_requests_only()
    {
        var client = Client();
        // The three user-scoped paths come first in the list, matching the three true values
        // expected below. The token is added after the caller's own fields, hence the check on the
        // last key.
        client.SessionToken = "secret-token";
        foreach (string path in new[] { Endpoints.POST_STATS, Endpoints.POST_FAVORITES, Endpoints.SAVE_USER_INFOS, Endpoints.LOGIN, Endpoints.FORGOT })
            client.PostForm(path, new FormFields().Add("key", "k"), _ => { });
        Assert.Equal([true, true, true, false, false], _transport.Sent.Select(r => r.HasField("sessionToken")));
        Assert.Equal("secret-token", _transport.Sent[0].Field("sessionToken"));
        Assert.Equal("sessionToken", _transport.Sent[0].Fields[^1].Key);
    }

    [Theory]
    [InlineData("http://content.example.com/")]
    [InlineData("http://192.168.1.20:5080/")]
    public void Plain_http_to_another_machine_is_refused_before_anything_is_sent(string address)
    {
        // The settings report the problem, and PostForm refuses on its own as well. Answer is
        // never called, so the failure reply must come from within PostForm, with nothing recorded
        // as sent.
        var settings = AppFixture.Settings with { ServerBaseUri = new Uri(address) };
        Assert.NotNull(settings.Problem());
        ProtocolReply? received = null;
        Client(settings).PostForm(Endpoints.LOGIN, [], reply => received = reply);
        Assert.Empty(_transport.Sent);
        Assert.Equal(ProtocolFailures.INSECURE_ADDRESS, received!.Value.Message);
    }

    /// <summary>
    /// Plain http passes only for this machine, given as an IPv4 address, a name or an IPv6
    /// address; https passes with a remote host too.
    /// </summary>
    [Theory]
    [InlineData("https://content.example.com/")]
    [InlineData("http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080/")]
    [InlineData("http://[::1]:5080/")]
    public void Https_and_loopback_addresses_are_accepted(string address) =>
        Assert.Null((AppFixture.Settings with { ServerBaseUri = new Uri(address) }).Problem());
}
