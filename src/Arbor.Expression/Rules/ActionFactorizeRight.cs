namespace Arbor.Expression;

/// <summary>(+ (* a c) (* b c')) with c equal to c' becomes (* (+ a b) c), keeping the c of the first product.</summary>
public sealed class ActionFactorizeRight(string key) : FactorizationRule(key, factorOnLeft: false);
