using System.Text;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;

namespace Windfall.LocalServer;

/// <summary>The few forms of answer that the HTTP endpoints give.</summary>
public static class HttpAnswers
{
    /// <summary>The address under which the client reached this server, without a closing slash.</summary>
    public static string BaseAddress(this HttpContext context) => $"{context.Request.Scheme}://{context.Request.Host}";

    public static Task AnswerJson(this HttpContext context, object value) =>
        context.Answer(Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(value)), "application/json");

    public static Task AnswerText(this HttpContext context, string text) =>
        context.Answer(Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    /// <summary>Answers 404 when there is no file.</summary>
    public static Task AnswerFile(this HttpContext context, byte[]? content) =>
        content is null
            ? context.AnswerStatus(StatusCodes.Status404NotFound)
            : context.Answer(content, "application/octet-stream");

    public static Task AnswerStatus(this HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        return Task.CompletedTask;
    }

    private static Task Answer(this HttpContext context, byte[] body, string contentType)
    {
        context.Response.ContentType = contentType;
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }
}
