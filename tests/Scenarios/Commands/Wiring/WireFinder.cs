using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Operations;

namespace Windfall.Scenarios;

/// <summary>
/// Finds, in the sources of client and server, every place that sends a name over the wire or takes one. It starts from
/// the few methods that every send and every registration goes through, and follows a name that is passed in as a
/// parameter out to the callers of the method that passes it on, so that helpers such as a room's send-to-all need no
/// list of their own.
/// </summary>
internal sealed class WireFinder
{
    /// <summary>The methods that every send and registration ends in, by type, method and the parameter with the name.</summary>
    public static readonly IReadOnlyList<Gate> Gates =
    [
        new(WireChannel.Call, WireRole.Sends, "Windfall.Game.Net", "RpcPlayer", "name"),
        new(WireChannel.Call, WireRole.Sends, "Windfall.Game.Net", "RpcAny", "name"),
        new(WireChannel.Call, WireRole.Sends, "Windfall.Game.Net", "RpcOnSuccess", "name"),
        new(WireChannel.Call, WireRole.Takes, "Windfall.LocalServer.Routes", "Call", "name"),
        new(WireChannel.Push, WireRole.Sends, "Windfall.Protocol.ServerFrames", "Push", "name"),
        new(WireChannel.Push, WireRole.Takes, "Windfall.Game.NetEventCenter", "AddListener", "cmd"),
        new(WireChannel.Push, WireRole.Takes, "Windfall.Game.NetEventCenter", "AddPush", "cmd"),
        new(WireChannel.ToRoom, WireRole.Sends, "Windfall.Game.Net", "SendBufferToZone", "name"),
        new(WireChannel.ToRoom, WireRole.Sends, "Windfall.Game.Net", "SendBufferToZoneUDP", "name"),
        new(WireChannel.ToRoom, WireRole.Takes, "Windfall.LocalServer.Routes", "Command", "name"),
        new(WireChannel.FromRoom, WireRole.Sends, "Windfall.Protocol.ServerFrames", "Command", "name"),
        new(WireChannel.FromRoom, WireRole.Takes, "Windfall.Game.NetEventCenter", "AddListenerZone", "cmd"),
    ];

    // The server's dispatcher takes a few names itself, by comparing the name of what arrived, before any route.
    private const string DispatchingAssembly = "Windfall.LocalServer";
    private static readonly Dictionary<string, WireChannel> Envelopes = new()
    {
        ["Windfall.Protocol.CallEnvelope"] = WireChannel.Call,
        ["Windfall.Protocol.CommandEnvelope"] = WireChannel.ToRoom,
    };

    private const string BattleCommandType = "Windfall.LocalServer.BattleCommand";
    private const string CommandAttributeType = "Windfall.LocalServer.CommandAttribute";

    // The room routes every name that a module's method is marked with; the marks are read instead.
    private const string AttributeCatalogType = "Windfall.LocalServer.ModuleCatalog";

    private readonly string _root;
    private readonly Dictionary<SyntaxTree, SemanticModel> _models = [];
    private readonly Dictionary<string, List<(SemanticModel Model, InvocationExpressionSyntax Call)>> _callsByName = [];
    private readonly List<(SemanticModel Model, BaseObjectCreationExpressionSyntax New)> _creations = [];
    private Dictionary<string, List<IObjectCreationOperation>>? _creationsByType;
    private readonly HashSet<WireSite> _sites = [];
    private readonly HashSet<UnreadName> _unread = [];
    private readonly HashSet<string> _followed = [];
    private readonly Queue<Relay> _relays = [];

    private WireFinder(IEnumerable<Compilation> compilations, string root)
    {
        _root = root;
        foreach (var compilation in compilations)
        foreach (var tree in compilation.SyntaxTrees)
            Index(compilation.GetSemanticModel(tree));
    }

    /// <summary>One method that a name goes through, and which of its parameters carries the name.</summary>
    public sealed record Gate(WireChannel Channel, WireRole Role, string Type, string Method, string Parameter);

    // A method that passes one of its parameters on as the name; its callers are the real senders or takers.
    // ByCommand: the parameter is a battle command, which carries its name.
    private sealed record Relay(
        WireChannel Channel,
        WireRole Role,
        string Method,
        string Key,
        int Ordinal,
        bool ByCommand,
        int? Unless
    );

    /// <param name="root">The folder that the sites' files are named from.</param>
    /// <exception cref="InvalidOperationException">A gate is in none of the sources: the finder is out of date.</exception>
    public static WireMap Find(IEnumerable<Compilation> compilations, string root)
    {
        var finder = new WireFinder(compilations, root);
        foreach (var gate in Gates)
            finder.Follow(gate);
        while (finder._relays.TryDequeue(out var relay))
            finder.Follow(relay);
        foreach (var model in finder._models.Values)
            finder.ReadMethods(model);
        return new(
            [.. finder._sites.OrderBy(site => site.File, StringComparer.Ordinal).ThenBy(site => site.Line)],
            [.. finder._unread.OrderBy(name => name.File, StringComparer.Ordinal).ThenBy(name => name.Line)]
        );
    }

    private void Index(SemanticModel model)
    {
        _models[model.SyntaxTree] = model;
        foreach (var call in model.SyntaxTree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
        {
            if (CalledName(call.Expression) is not { } name)
                continue;
            if (!_callsByName.TryGetValue(name, out var calls))
                _callsByName[name] = calls = [];
            calls.Add((model, call));
        }
        foreach (
            var creation in model.SyntaxTree.GetRoot().DescendantNodes().OfType<BaseObjectCreationExpressionSyntax>()
        )
            _creations.Add((model, creation));
    }

    private static string? CalledName(ExpressionSyntax called) =>
        called switch
        {
            SimpleNameSyntax simple => simple.Identifier.ValueText,
            MemberAccessExpressionSyntax access => access.Name.Identifier.ValueText,
            MemberBindingExpressionSyntax binding => binding.Name.Identifier.ValueText,
            _ => null,
        };

    private void Follow(Gate gate)
    {
        var found = false;
        foreach (var (model, call, target) in Calls(gate.Method))
        {
            var method = target.OriginalDefinition;
            if (method.ContainingType.ToDisplayString() != gate.Type)
                continue;
            found = true;
            if (method.Parameters.FirstOrDefault(parameter => parameter.Name == gate.Parameter) is { } parameter)
                Read(model, call, gate.Channel, gate.Role, parameter.Ordinal);
        }
        if (!found)
            throw new InvalidOperationException(
                $"Nothing calls {gate.Type}.{gate.Method} any more: the command finder must learn the new way"
            );
    }

    private void Follow(Relay relay)
    {
        foreach (var (model, call, target) in Calls(relay.Method))
        {
            if (KeyOf(target.OriginalDefinition) == relay.Key && !Gives(call, relay.Unless))
                Read(model, call, relay.Channel, relay.Role, relay.Ordinal, relay.ByCommand);
        }
    }

    private static bool Gives(IInvocationOperation call, int? ordinal) =>
        ordinal is not null
        && call.Arguments.FirstOrDefault(argument => argument.Parameter?.Ordinal == ordinal)
            is { ArgumentKind: ArgumentKind.Explicit, Value.ConstantValue: { HasValue: true, Value: string } };

    private IEnumerable<(SemanticModel Model, IInvocationOperation Call, IMethodSymbol Target)> Calls(string name)
    {
        foreach (var (model, syntax) in _callsByName.GetValueOrDefault(name) ?? [])
        {
            if (model.GetOperation(syntax) is IInvocationOperation call)
                yield return (model, call, call.TargetMethod);
        }
    }

    private void Read(
        SemanticModel model,
        IInvocationOperation call,
        WireChannel channel,
        WireRole role,
        int ordinal,
        bool carried = false
    )
    {
        if (call.Arguments.FirstOrDefault(argument => argument.Parameter?.Ordinal == ordinal) is not { } argument)
            return;

        var (file, line) = PlaceOf(call.Syntax);
        var member = role == WireRole.Takes ? TakerOf(model, call) : MemberOf(model, call.Syntax.SpanStart);
        var found = new Found();
        if (!(carried ? CarriedValues(argument.Value, found) : Values(argument.Value, found)))
            _unread.Add(new(channel, role, member, file, line));
        // A command's reply travels as a command without a name.
        foreach (var (name, taker) in found.Names.Where(found => found.Name != ""))
            _sites.Add(new(channel, role, name, taker ?? member, file, line));
        foreach (var (parameter, byCommand, unless) in found.PassedOn)
        {
            var relay = (IMethodSymbol)parameter.ContainingSymbol;
            var key = KeyOf(relay.OriginalDefinition);
            if (_followed.Add($"{channel} {role} {key} {parameter.Ordinal} {byCommand} {unless?.Ordinal}"))
                _relays.Enqueue(new(channel, role, relay.Name, key, parameter.Ordinal, byCommand, unless?.Ordinal));
        }
    }

    /// <summary>What an expression that gives a name can be.</summary>
    private sealed class Found
    {
        /// <summary>Each name, with the listener that goes with it when a table pairs them.</summary>
        public List<(string Name, string? Taker)> Names { get; } = [];

        /// <summary>Parameters whose callers give the name, or the battle command whose name it is.</summary>
        public List<Passed> PassedOn { get; } = [];
    }

    /// <param name="Unless">A parameter that, when a caller gives it a name, is used instead.</param>
    private sealed record Passed(IParameterSymbol Parameter, bool ByCommand, IParameterSymbol? Unless = null);

    /// <summary>Collects the names that an expression can have; false when one of them cannot be read.</summary>
    private bool Values(IOperation value, Found found)
    {
        if (value.ConstantValue.HasValue)
        {
            // A null is a name left out, as for an optional one that defaults to another.
            if (value.ConstantValue.Value is string text)
                found.Names.Add((text, null));
            return value.ConstantValue.Value is null or string;
        }

        switch (value)
        {
            case IConversionOperation conversion:
                return Values(conversion.Operand, found);
            case IParenthesizedOperation parenthesized:
                return Values(parenthesized.Operand, found);
            case IConditionalOperation { WhenFalse: { } whenFalse } conditional:
                return Values(conditional.WhenTrue, found) & Values(whenFalse, found);
            case ICoalesceOperation coalesce:
                return Coalesced(coalesce, found);
            case IBinaryOperation { OperatorKind: BinaryOperatorKind.Add } joined:
                return Joined(joined, found);
            case IParameterReferenceOperation parameter:
                return PassedOn(parameter.Parameter, byCommand: false, found);
            case IPropertyReferenceOperation { Property.Name: "Name", Instance: { } command }
                when command.Type?.ToDisplayString() == BattleCommandType:
                return CarriedValues(command, found);
            case IPropertyReferenceOperation { Property: var property }:
                return Computed(property, found) || RecordField(property, found);
            case IFieldReferenceOperation { Field: { IsReadOnly: true, IsStatic: true } field }:
                return Initial(field, found);
            case ILocalReferenceOperation local:
                return FromTable(local.Local, found);
            default:
                return false;
        }
    }

    // "given ?? fallback" with an optional parameter: a caller that gives it a name never reaches the fallback.
    private bool Coalesced(ICoalesceOperation coalesce, Found found)
    {
        var given = Values(coalesce.Value, found);
        var before = found.PassedOn.Count;
        var fallback = Values(coalesce.WhenNull, found);
        if (coalesce.Value is IParameterReferenceOperation { Parameter: var optional })
        {
            for (var i = before; i < found.PassedOn.Count; i++)
                found.PassedOn[i] = found.PassedOn[i] with { Unless = optional };
        }
        return given & fallback;
    }

    // A relayed battle command keeps its name: that of the command that its handler is marked with.
    private bool CarriedValues(IOperation command, Found found)
    {
        while (command is IConversionOperation conversion)
            command = conversion.Operand;
        if (command is not IParameterReferenceOperation { Parameter: var parameter })
            return false;

        var marks = parameter
            .ContainingSymbol.GetAttributes()
            .Where(mark => mark.AttributeClass?.ToDisplayString() == CommandAttributeType)
            .ToList();
        foreach (var mark in marks)
        {
            if (mark.ConstructorArguments is [{ Value: string name }])
                found.Names.Add((name, null));
        }
        return marks.Count > 0 || PassedOn(parameter, byCommand: true, found);
    }

    private static bool PassedOn(IParameterSymbol parameter, bool byCommand, Found found)
    {
        if (parameter.ContainingSymbol is not IMethodSymbol { MethodKind: not MethodKind.AnonymousFunction })
            return false;
        found.PassedOn.Add(new(parameter, byCommand));
        return true;
    }

    private bool Joined(IBinaryOperation joined, Found found)
    {
        Found left = new(),
            right = new();
        if (!Values(joined.LeftOperand, left) || !Values(joined.RightOperand, right))
            return false;
        if (left.PassedOn.Count > 0 || right.PassedOn.Count > 0)
            return false;
        foreach (var (start, _) in left.Names)
        foreach (var (end, _) in right.Names)
            found.Names.Add((start + end, null));
        return true;
    }

    // A name kept in a static read-only field instead of a constant, set where it is declared.
    private bool Initial(IFieldSymbol field, Found found) =>
        field.DeclaringSyntaxReferences is [var reference]
        && reference.GetSyntax() is VariableDeclaratorSyntax { Initializer.Value: { } initial }
        && OperationOf(initial) is { } value
        && Values(value, found);

    // A property whose getter is one expression, such as a choice between two prefixes.
    private bool Computed(IPropertySymbol property, Found found) =>
        property.DeclaringSyntaxReferences is [var reference]
        && reference.GetSyntax() is PropertyDeclarationSyntax { ExpressionBody.Expression: { } body }
        && OperationOf(body) is { } value
        && Values(value, found);

    // A field of a record of names: whatever each construction of the record gives it.
    private bool RecordField(IPropertySymbol property, Found found)
    {
        if (property.DeclaringSyntaxReferences is not [var reference] || reference.GetSyntax() is not ParameterSyntax)
            return false;

        var creations = Creations(property.ContainingType);
        var all = creations.Count > 0;
        foreach (var creation in creations)
        {
            all &=
                creation.Arguments.FirstOrDefault(argument => argument.Parameter?.Name == property.Name) is { } argument
                && Values(argument.Value, found)
                && found.PassedOn.Count == 0;
        }
        return all;
    }

    private List<IObjectCreationOperation> Creations(INamedTypeSymbol type)
    {
        if (_creationsByType is null)
        {
            _creationsByType = [];
            foreach (var (model, syntax) in _creations)
            {
                if (model.GetOperation(syntax) is not IObjectCreationOperation { Type: { } created } creation)
                    continue;
                var key = created.OriginalDefinition.ToDisplayString();
                if (!_creationsByType.TryGetValue(key, out var list))
                    _creationsByType[key] = list = [];
                list.Add(creation);
            }
        }
        return _creationsByType.GetValueOrDefault(type.OriginalDefinition.ToDisplayString()) ?? [];
    }

    /// <summary>A name taken from a table of names and listeners, one pair at a time.</summary>
    private bool FromTable(ILocalSymbol local, Found found)
    {
        if (local.DeclaringSyntaxReferences is not [var reference])
            return false;

        // The column of the name in each row, or none when each row is a name alone.
        var (loop, column) = reference.GetSyntax() switch
        {
            ForEachStatementSyntax single => (single, -1),
            SingleVariableDesignationSyntax
            {
                Parent: ParenthesizedVariableDesignationSyntax
                {
                    Parent.Parent: ForEachVariableStatementSyntax paired
                } pair,
            } designation => ((CommonForEachStatementSyntax)paired, pair.Variables.IndexOf(designation)),
            _ => ((CommonForEachStatementSyntax?)null, -1),
        };
        if (loop is null || !_models.TryGetValue(loop.SyntaxTree, out var model))
            return false;
        var table = model.GetSymbolInfo(loop.Expression).Symbol;
        // The catalog's names, a property or a field, are the commands that the modules' attributes name.
        if (table is IPropertySymbol { Name: "CommandNames" } or IFieldSymbol { Name: "CommandNames" })
            return table.ContainingType.ToDisplayString() == AttributeCatalogType;
        if (
            table is not IFieldSymbol { IsReadOnly: true }
            || table.DeclaringSyntaxReferences is not [var tableReference]
            || tableReference.GetSyntax() is not VariableDeclaratorSyntax { Initializer.Value: { } rows }
            || !_models.TryGetValue(rows.SyntaxTree, out var rowModel)
        )
            return false;

        // A spread's rows are made at run time: the table cannot be read whole.
        var all =
            rows is not CollectionExpressionSyntax collection
            || collection.Elements.All(element => element is ExpressionElementSyntax);
        foreach (var row in Rows(rows))
        {
            var cells = row is TupleExpressionSyntax tuple
                ? [.. tuple.Arguments.Select(cell => cell.Expression)]
                : new[] { row };
            var cell =
                column < 0 ? row
                : column < cells.Length ? cells[column]
                : null;
            if (cell is null || rowModel.GetConstantValue(cell) is not { Value: string name })
            {
                all = false;
                continue;
            }
            var taker = cells
                .Select(other => rowModel.GetSymbolInfo(other).Symbol)
                .OfType<IMethodSymbol>()
                .FirstOrDefault();
            found.Names.Add((name, taker is null ? null : Display(taker)));
        }
        return all;
    }

    private static IEnumerable<ExpressionSyntax> Rows(ExpressionSyntax rows) =>
        rows switch
        {
            CollectionExpressionSyntax collection => collection
                .Elements.OfType<ExpressionElementSyntax>()
                .Select(element => element.Expression),
            ArrayCreationExpressionSyntax { Initializer: { } initializer } => initializer.Expressions,
            ImplicitArrayCreationExpressionSyntax creation => creation.Initializer.Expressions,
            InitializerExpressionSyntax initializer => initializer.Expressions,
            _ => [],
        };

    private IOperation? OperationOf(SyntaxNode node) =>
        _models.TryGetValue(node.SyntaxTree, out var model) ? model.GetOperation(node) : null;

    // A handler or listener given as a method is named by it; a lambda by the method that registers it.
    private string TakerOf(SemanticModel model, IInvocationOperation call)
    {
        foreach (var argument in call.Arguments)
        {
            var value = argument.Value;
            while (value is IConversionOperation conversion)
                value = conversion.Operand;
            if (value is IDelegateCreationOperation { Target: IMethodReferenceOperation reference })
                return Display(reference.Method);
        }
        return MemberOf(model, call.Syntax.SpanStart);
    }

    /// <summary>Room handlers marked with the command they take, and the names that the dispatcher tests itself.</summary>
    private void ReadMethods(SemanticModel model)
    {
        foreach (var method in model.SyntaxTree.GetRoot().DescendantNodes().OfType<MethodDeclarationSyntax>())
        {
            if (model.GetDeclaredSymbol(method) is not { } symbol)
                continue;
            var (file, line) = PlaceOf(method.Identifier.Parent!);
            foreach (var mark in symbol.GetAttributes())
            {
                if (
                    mark.AttributeClass?.ToDisplayString() == CommandAttributeType
                    && mark.ConstructorArguments is [{ Value: string name }]
                )
                    _sites.Add(new(WireChannel.ToRoom, WireRole.Takes, name, Display(symbol), file, line));
            }
            if (model.Compilation.AssemblyName == DispatchingAssembly && ChannelOf(symbol) is { } channel)
                ReadComparisons(model, method, symbol, channel);
        }
    }

    private void ReadComparisons(
        SemanticModel model,
        MethodDeclarationSyntax method,
        ISymbol symbol,
        WireChannel channel
    )
    {
        foreach (var comparison in method.DescendantNodes().OfType<BinaryExpressionSyntax>())
        {
            if (!comparison.IsKind(SyntaxKind.EqualsExpression))
                continue;
            var name =
                model.GetConstantValue(comparison.Right) is { HasValue: true, Value: string right } ? right
                : model.GetConstantValue(comparison.Left) is { HasValue: true, Value: string left } ? left
                : null;
            if (name is null)
                continue;
            var (file, line) = PlaceOf(comparison);
            _sites.Add(new(channel, WireRole.Takes, name, Display(symbol), file, line));
        }
    }

    private static WireChannel? ChannelOf(IMethodSymbol method)
    {
        foreach (var parameter in method.Parameters)
        {
            if (Envelopes.TryGetValue(parameter.Type.ToDisplayString(), out var channel))
                return channel;
        }
        return null;
    }

    private (string File, int Line) PlaceOf(SyntaxNode node)
    {
        var span = node.GetLocation().GetLineSpan();
        var file = span.Path;
        if (Path.IsPathRooted(file))
            file = Path.GetRelativePath(_root, file);
        return (file.Replace('\\', '/'), span.StartLinePosition.Line + 1);
    }

    private static string MemberOf(SemanticModel model, int position)
    {
        var symbol = model.GetEnclosingSymbol(position);
        while (symbol is IMethodSymbol { MethodKind: MethodKind.AnonymousFunction or MethodKind.LocalFunction })
            symbol = symbol.ContainingSymbol;
        return symbol is null ? "?" : Display(symbol);
    }

    private static string Display(ISymbol symbol)
    {
        if (symbol is IMethodSymbol { AssociatedSymbol: { } property })
            symbol = property;
        var name = symbol switch
        {
            IMethodSymbol { MethodKind: MethodKind.Constructor } => "new",
            IMethodSymbol { MethodKind: MethodKind.StaticConstructor } => "static",
            _ => symbol.Name,
        };
        return symbol.ContainingType is { } type ? $"{type.Name}.{name}" : name;
    }

    // Calls to a method from another assembly reach it through its metadata, so methods are told apart by text.
    private static string KeyOf(IMethodSymbol method) =>
        method.MethodKind == MethodKind.LocalFunction
            ? $"{method.ToDisplayString()} at {method.Locations.FirstOrDefault()?.GetLineSpan()}"
            : method.GetDocumentationCommentId() ?? method.ToDisplayString();
}
