using GraphQL.Validation;
using GraphQLParser;
using GraphQLParser.AST;

namespace Quillfern.LocalServer;

/// <summary>
/// Refuses a mutation that names more than one field. Fields run one after the other, so a later one that fails would leave the
/// changes of those before it in place, under an answer that reports only the failure.
/// </summary>
internal sealed class OneChangePerRequest : ValidationRuleBase
{
    public override ValueTask<INodeVisitor?> GetPreNodeVisitorAsync(ValidationContext context) =>
        new(new MatchingNodeVisitor<GraphQLOperationDefinition>((operation, validation) =>
        {
            if (operation.Operation == OperationType.Mutation && CountFields(validation.Document, operation.SelectionSet, []) > 1)
            {
                validation.ReportError(new ValidationError(
                    validation.Document.Source, null, "A request makes one change at a time.", operation));
            }
        }));

    private static int CountFields(GraphQLDocument document, GraphQLSelectionSet selections, HashSet<string> fragmentsSeen) =>
        selections.Selections.Sum(selection => selection switch
        {
            GraphQLField => 1,
            GraphQLInlineFragment inline => CountFields(document, inline.SelectionSet, fragmentsSeen),
            GraphQLFragmentSpread spread when fragmentsSeen.Add(spread.FragmentName.Name.StringValue)
                && document.FindFragmentDefinition(spread.FragmentName.Name.Value) is { } fragment =>
                CountFields(document, fragment.SelectionSet, fragmentsSeen),
            _ => 0,
        });
}
