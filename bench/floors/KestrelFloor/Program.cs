// The floor for the level service's throughput: Kestrel set up as the service is (slim builder, no
// server header, no logging below warnings), reading the same form field and answering bytes of the
// same length, with no database and no JSON. What a request costs here is what any service pays.
//
//   dotnet KestrelFloor.dll --urls http://127.0.0.1:5091 --answer-bytes 700
using System.Text;

var urls = "http://127.0.0.1:5091";
int answerBytes = 700;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--urls") urls = args[i + 1];
    else if (args[i] == "--answer-bytes") answerBytes = int.Parse(args[i + 1]);
}

var builder = WebApplication.CreateSlimBuilder();
builder.Configuration.Sources.Clear();
builder.Configuration.AddInMemoryCollection();
builder.Logging.ClearProviders();
builder.WebHost.UseUrls(urls);
builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
var app = builder.Build();

byte[] answer = Encoding.ASCII.GetBytes("{\"data\":\"" + new string('a', Math.Max(0, answerBytes - 11)) + "\"}");
byte[] clock = Encoding.ASCII.GetBytes("2026-01-01");
byte[] bad = Encoding.UTF8.GetBytes("Petición no válida.");

app.MapPost("/", async context =>
{
    var form = await context.Request.ReadFormAsync(context.RequestAborted);
    bool ok = form.TryGetValue("data", out var values) && values.Count == 1;
    var response = context.Response;
    response.StatusCode = ok ? 200 : 400;
    response.ContentType = ok ? "application/json; charset=utf-8" : "text/plain; charset=utf-8";
    var body = ok ? answer : bad;
    response.ContentLength = body.Length;
    await response.Body.WriteAsync(body, context.RequestAborted);
});
app.MapPost("/hora.php", async context =>
{
    context.Response.ContentType = "text/plain; charset=utf-8";
    context.Response.ContentLength = clock.Length;
    await context.Response.Body.WriteAsync(clock, context.RequestAborted);
});

Console.WriteLine($"Kestrel floor listening on {urls}");
await app.RunAsync();
