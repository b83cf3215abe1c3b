namespace Arbor.PuzzleGenerator.Tests;

public sealed class LinearSolutionTests
{
    [Theory]
    [InlineData("(= (+ (* 2 x) 3) 11)", 4.0)]
    [InlineData("(= (- 8 (/ x 2)) 5)", 6.0)]
    [InlineData("(= (* 5 x) (+ (* 3 x) 8))", 4.0)]
    [InlineData("(= (u- (- x 7)) 2)", 5.0)]
    [InlineData("(= (* (u/ 4) x) 3)", 12.0)]
    [InlineData("(= (* 3 x) 2)", 2.0 / 3.0)]
    public void The_answer_of_an_equation_linear_in_x(string equation, double answer)
    {
        Assert.Equal(answer, LinearSolution.Of(RenamedFormTests.Read(equation), "x")!.Value, 9);
    }

    [Theory]
    [InlineData("(= (* x x) 4)")] // not linear
    [InlineData("(= (/ 12 x) 3)")] // x in a divisor
    [InlineData("(= (+ x 1) (+ x 2))")] // no solution
    [InlineData("(= (+ x x) (* 2 x))")] // every x solves it
    [InlineData("(= (+ x y) 4)")] // another name
    [InlineData("(= (/ x 0) 4)")] // divides by zero
    [InlineData("(= (u/ (- 2 2)) x)")] // reciprocal of zero
    [InlineData("(+ x 4)")] // not an equation
    public void An_equation_without_a_single_answer_has_none(string equation)
    {
        Assert.Null(LinearSolution.Of(RenamedFormTests.Read(equation), "x"));
    }
}
