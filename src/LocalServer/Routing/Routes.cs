using Microsoft.AspNetCore.Http;

namespace Windfall.LocalServer;

/// <summary>The handlers by name. A name has one handler; registering it twice fails.</summary>
public sealed class Routes
{
    private readonly Dictionary<string, Func<string, Func<Call, object>>> _calls = [];
    private readonly Dictionary<string, Action<BattleCommand>> _commands = [];
    private readonly Dictionary<string, Type> _requests = [];
    private readonly ServerLoop _loop;
    private readonly HttpRoutes _http;

    internal Routes(ServerLoop loop, HttpRoutes http) => (_loop, _http) = (loop, http);

    /// <summary>
    /// A remote call. One without parameters takes <see cref="rpc_base"/>; an absent request is an empty one. A request
    /// that lacks a field of its record, or holds one of another type, is refused before the handler sees it.
    /// </summary>
    public void Call<TRequest, TAnswer>(string name, Func<Call, TRequest, TAnswer> handler)
        where TRequest : class, new()
        where TAnswer : class
    {
        _calls.Add(
            name,
            json =>
            {
                RequestShape.Check(json, typeof(TRequest));
                var request = MessageJson.Read<TRequest>(json) ?? new TRequest();
                return call => handler(call, request);
            }
        );
        _requests.Add(name, typeof(TRequest));
    }

    /// <summary>The record that each remote call takes, by name: so that a hostile peer can try every one.</summary>
    public IReadOnlyDictionary<string, Type> Requests => _requests;

    /// <summary>A remote call whose answer is its result code alone.</summary>
    public void Call<TRequest>(string name, Action<Call, TRequest> handler)
        where TRequest : class, new() =>
        Call<TRequest, rpc_base>(
            name,
            (call, request) =>
            {
                handler(call, request);
                return new rpc_base();
            }
        );

    /// <summary>A battle command from a client. One of the same name to a client often has another body.</summary>
    public void Command(string name, Action<BattleCommand> handler) => _commands.Add(name, handler);

    /// <summary>An HTTP GET that runs as a turn and is answered with JSON. Only while features register.</summary>
    public void Http(string path, Func<HttpRequest, object> handler) =>
        _http.MapGet(path, context => context.AnswerJson(_loop.Run(() => handler(context.Request))));

    /// <summary>Gives a function that reads the request's JSON and yields the handler, ready to run.</summary>
    internal Func<string, Func<Call, object>>? FindCall(string name) => _calls.GetValueOrDefault(name);

    internal Action<BattleCommand>? FindCommand(string name) => _commands.GetValueOrDefault(name);
}
