global using static Arbor.Expression.AnimLinkReassignment.Type;
global using static Arbor.Expression.AnimMovement.Type;
global using static Arbor.Expression.AnimNewSubtree.Type;
